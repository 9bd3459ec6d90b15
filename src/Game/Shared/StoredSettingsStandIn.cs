/*
 * Keeps settings as text, in one dictionary per StoredSettings object. Every read and write
 * reaches that dictionary through Of, which creates it on first use. Numbers are formatted and
 * parsed with the invariant culture, so the machine's locale cannot change what is read back.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using CrowdCascade.Platform.Storage;

namespace CrowdCascade.Game.Shared;

/// <summary>
/// In-memory stand-in for the stored-settings calls until the engine's own store lands. Instance methods
/// of the same names win over these, so this file is simply deleted then.
/// </summary>
internal static class StoredSettingsStandIn
{
    /// <summary>
    /// Keys are held weakly: an entry does not keep its settings object alive, and its values go
    /// with it.
    /// </summary>
    private static readonly ConditionalWeakTable<StoredSettings, Dictionary<string, string>> values = new();

    private static Dictionary<string, string> Of(StoredSettings settings) => values.GetOrCreateValue(settings);

    /// <summary>
    /// Text that does not parse counts as missing: after SetFloat stores 1.5, GetInt returns the
    /// default.
    /// </summary>
    public static int GetInt(this StoredSettings settings, string key, int defaultValue) =>
        Of(settings).TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public static float GetFloat(this StoredSettings settings, string key, float defaultValue) =>
        Of(settings).TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    public static string GetString(this StoredSettings settings, string key, string defaultValue) =>
        Of(settings).TryGetValue(key, out var s) ? s : defaultValue;

    public static void SetInt(this StoredSettings settings, string key, int value) =>
        Of(settings)[key] = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "R" writes enough digits for GetFloat to recover the same value.
    /// </summary>
    public static void SetFloat(this StoredSettings settings, string key, float value) =>
        Of(settings)[key] = value.ToString("R", CultureInfo.InvariantCulture);

    public static void SetString(this StoredSettings settings, string key, string value) => Of(settings)[key] = value;

    public static bool HasKey(this StoredSettings settings, string key) => Of(settings).ContainsKey(key);
}
