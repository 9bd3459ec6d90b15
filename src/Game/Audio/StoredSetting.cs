using System.Globalization;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Audio;

/// <summary>
/// The one rule for reading the sound's settings, kept as whole numbers in the stored settings: an on/off
/// switch (the player's sound and music switches, and the older "sound_enabled" and "music_enabled"), 1 on
/// and 0 off, and a volume from 0 (silent) to 100 (the library's own level). An absent key reads as the
/// setting's default. Anything else (text such as "yes", null, 2, 250) is damaged: it reads as the default,
/// is said in one log line, and the default is stored over it, so the next read is clean. The settings popup
/// shows and the sounds obey the same reading.
/// </summary>
public static class StoredSetting
{
    public const int FullVolume = 100;

    public static bool IsOn(Engine engine, string key, bool defaultOn = true) =>
        Read(engine, key, "switch", 0, 1, defaultOn ? 1 : 0) == 1;

    public static int Volume(Engine engine, string key) => Read(engine, key, "volume", 0, FullVolume, FullVolume);

    /// <summary>The factor the library's volumes are played at: 0 to 1.</summary>
    public static float VolumeScale(Engine engine, string key) => Volume(engine, key) / (float)FullVolume;

    public static void StoreVolume(Engine engine, string key, int value) => engine.Settings.SetInt(key, Math.Clamp(value, 0, FullVolume));

    private static int Read(Engine engine, string key, string kind, int min, int max, int fallback)
    {
        var settings = engine.Settings;
        if (!settings.HasKey(key))
        {
            return fallback;
        }
        if (settings.TryGetInt(key, out int value) && value >= min && value <= max)
        {
            return value;
        }
        string held = settings.TryGetInt(key, out value) ? value.ToString(CultureInfo.InvariantCulture) : "a value that is not a whole number";
        string range = max - min == 1 ? $"{min} or {max}" : $"{min} to {max}";
        engine.Log.Warning($"Stored {kind} '{key}' in {settings.FilePath ?? "the settings"} holds {held} instead of {range}; it reads as {fallback}, its default, which is stored in its place.");
        settings.SetInt(key, fallback);
        return fallback;
    }
}
