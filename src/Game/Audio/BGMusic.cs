using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Audio;

/// <summary>The game scene's keyed background loops; cleared at every level start.</summary>
public sealed class BGMusic : Behaviour
{
    public static BGMusic? Instance;

    protected override void OnCreated() => Instance = this;

    public void ClearSounds()
    {
    }
}
