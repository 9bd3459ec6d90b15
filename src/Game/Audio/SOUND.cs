namespace CrowdCascade.Game.Audio;

/// <summary>Whether the player's sound switch is on, as the running sound system reads it; off without one.</summary>
public static class SOUND
{
    public static bool EnableSound => SoundPlayer.LiveEngine is { } engine && StoredSetting.IsOn(engine, SoundKeys.SoundState);
}
