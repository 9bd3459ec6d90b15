using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Audio;

/// <summary>Whether the player's sound switch is on.</summary>
public static class SOUND
{
    public static bool EnableSound => MainHandler.Instance is { } handler && StoredSwitch.IsOn(handler.Engine, StoredKeys.SoundState);
}
