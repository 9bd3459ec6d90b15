using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Audio;

/// <summary>
/// The one rule for reading an on/off switch kept in the stored settings (the player's sound and music
/// switches, and the older "sound_enabled" and "music_enabled"): 1 is on, 0 is off, and an absent key
/// reads as the switch's default. Anything else (text such as "yes", null, 2) is damaged: it reads as
/// the default, is said in one log line, and the default is stored over it, so the next read is clean.
/// The settings popup shows and the sounds obey the same reading.
/// </summary>
public static class StoredSwitch
{
    public static bool IsOn(Engine engine, string key, bool defaultOn = true)
    {
        var settings = engine.Settings;
        if (!settings.HasKey(key))
        {
            return defaultOn;
        }
        if (settings.TryGetInt(key, out int value) && value is 0 or 1)
        {
            return value == 1;
        }
        string held = settings.TryGetInt(key, out value) ? value.ToString(System.Globalization.CultureInfo.InvariantCulture) : "a value that is not a whole number";
        int stored = defaultOn ? 1 : 0;
        engine.Log.Warning($"Stored switch '{key}' in {settings.FilePath ?? "the settings"} holds {held} instead of 0 or 1; it reads as {stored}, its default, which is stored in its place.");
        settings.SetInt(key, stored);
        return defaultOn;
    }
}
