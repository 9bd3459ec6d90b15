using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared;

// Stand-in until particle spawning lands.
public sealed class ParticleController : Behaviour
{
    public static ParticleController? Instance;

    protected override void OnCreated() => Instance = this;

    public void Clear()
    {
    }
}
