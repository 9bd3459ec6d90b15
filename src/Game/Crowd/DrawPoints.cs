using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Crowd;

// Stand-in until the formation lands.
public sealed class DrawPoints : Behaviour
{
    public static DrawPoints? Instance;

    protected override void OnCreated() => Instance = this;
}
