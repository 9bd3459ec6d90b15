using System.Globalization;
using CrowdCascade.Game.Audio;

namespace CrowdCascade.Game.GameFlow;

/// <summary>Every stored-settings key of the game, so that a key is spelled in one place only.</summary>
public static class StoredKeys
{
    public const string LevelNumber = "LevelNumberG";
    public const string AttemptCountPrefix = "ATTEMPT_COUNT_";
    public const string DoubleLevelNumber = "LEVELNUM";
    public const string SkinID = "SkinIDG";
    public const string SkinLockedPrefix = "SKIN_LOCKED_";
    public const string CoinsCount = "CoInS_Counter";
    public const string EggsCount = "EgG_Counter";
    public const string KeysCount = "KeYs_Counter";
    public const string PlaysCount = "PlaysCount_Counter";
    public const string TutorTapTap = "TutorTapTap";
    public const string TutorSteer = "TutorSteer";
    public const string LicenseAccept = "LicenseAccept";
    public const string SoundState = SoundKeys.SoundState;
    public const string MusicState = SoundKeys.MusicState;
    public const string SoundEnabled = SoundKeys.SoundEnabled;
    public const string MusicEnabled = SoundKeys.MusicEnabled;
    public const string OldSoundNamePrefix = SoundKeys.OldSoundNamePrefix;

    // The volume sliders of the settings popup: whole numbers from 0 to 100, beside the two switches.
    public const string SoundVolume = SoundKeys.SoundVolume;
    public const string MusicVolume = SoundKeys.MusicVolume;

    // Read by the window when it opens: "auto", "smooth" or "fast"; and what auto last chose.
    public const string RenderQuality = "RenderQuality";
    public const string RenderQualityChosen = "RenderQualityChosen";

    public static string AttemptCount(int levelNumber) => AttemptCountPrefix + levelNumber.ToString(CultureInfo.InvariantCulture);

    public static string SkinLocked(int skinId) => SkinLockedPrefix + skinId.ToString(CultureInfo.InvariantCulture);

    public static string OldSoundName(string soundName) => SoundKeys.OldSoundName(soundName);
}
