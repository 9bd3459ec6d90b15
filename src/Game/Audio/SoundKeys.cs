namespace CrowdCascade.Game.Audio;

/// <summary>
/// The stored-settings keys the sound reads and writes: the two switches of each kind, the volumes, and
/// the last clip each rotating sound played. The game's list of keys spells them through these.
/// </summary>
public static class SoundKeys
{
    public const string SoundState = "SoundState";
    public const string MusicState = "MusicState";
    public const string SoundEnabled = "sound_enabled";
    public const string MusicEnabled = "music_enabled";
    public const string OldSoundNamePrefix = "OldSoundName_";

    // The volume sliders of the settings popup: whole numbers from 0 to 100, beside the two switches.
    public const string SoundVolume = "SoundVolume";
    public const string MusicVolume = "MusicVolume";

    public static string OldSoundName(string soundName) => OldSoundNamePrefix + soundName;
}
