using System.Globalization;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Audio;

/// <summary>
/// A volume kept in the stored settings as a whole number from 0 (silent) to 100 (the library's own
/// level), 100 when absent. Anything else (text, null, 250) reads as 100, is said in one log line and is
/// stored over, as a damaged switch is.
/// </summary>
public static class StoredVolume
{
    public const int Full = 100;

    public static int Read(Engine engine, string key)
    {
        var settings = engine.Settings;
        if (!settings.HasKey(key))
        {
            return Full;
        }
        if (settings.TryGetInt(key, out int value) && value is >= 0 and <= Full)
        {
            return value;
        }
        string held = settings.TryGetInt(key, out value) ? value.ToString(CultureInfo.InvariantCulture) : "a value that is not a whole number";
        engine.Log.Warning($"Stored volume '{key}' in {settings.FilePath ?? "the settings"} holds {held} instead of 0 to {Full}; it reads as {Full}, which is stored in its place.");
        settings.SetInt(key, Full);
        return Full;
    }

    /// <summary>The factor the library's volumes are played at: 0 to 1.</summary>
    public static float Scale(Engine engine, string key) => Read(engine, key) / (float)Full;

    public static void Store(Engine engine, string key, int value) => engine.Settings.SetInt(key, Math.Clamp(value, 0, Full));
}
