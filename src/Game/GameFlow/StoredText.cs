using System.Globalization;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// Numbers and flags kept as text in the stored settings. The game writes only integral values, so the
/// invariant culture reads every file the game ever wrote, whatever the device's number format.
/// </summary>
public static class StoredText
{
    // Keys whose damaged text has been reported, with that text: one error line per damage, not per read.
    private static readonly Dictionary<string, string> reported = new(StringComparer.Ordinal);

    public static string FormatNumber(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    // "NaN", "Infinity" and overflowing texts ("1e400") parse, but no counter can hold them: refused like
    // any other text that is not a number.
    public static bool TryParseNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public static string FormatBool(bool value) => value ? "True" : "False";

    public static bool TryParseBool(string text, out bool value)
    {
        if (string.Equals(text, "True", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }
        if (string.Equals(text, "False", StringComparison.OrdinalIgnoreCase))
        {
            value = false;
            return true;
        }
        value = false;
        return false;
    }

    /// <summary>
    /// The number stored under <paramref name="key"/>, or <paramref name="defaultText"/> when absent.
    /// Text that is no number (a hand-edited or damaged file), or a number outside
    /// <paramref name="range"/>, reads as the default and is left as it is until the game writes the key.
    /// A JSON number (another tool's way of writing the file) reads as that number.
    /// </summary>
    public static double GetNumber(string key, string defaultText, StoredRange range)
    {
        var settings = MainHandler.Instance.Engine.Settings;
        string? text = null;
        if (!settings.TryGetNumber(key, out double value))
        {
            text = settings.GetString(key, defaultText);
            if (!TryParseNumber(text, out value))
            {
                Report(key, text, "a number");
                return Default(defaultText);
            }
        }
        if (!range.Holds(value))
        {
            Report(key, text ?? FormatNumber(value), range.Describe());
            return Default(defaultText);
        }
        return value;
    }

    /// <summary>Stores <paramref name="value"/> as text, held to <paramref name="range"/> so that it always reads back.</summary>
    public static void SetNumber(string key, double value, StoredRange range)
    {
        reported.Remove(key);
        MainHandler.Instance.Engine.Settings.SetString(key, FormatNumber(range.Clamp(value)));
    }

    /// <summary>The int stored under <paramref name="key"/>; outside <paramref name="range"/> it reads as the default, with one error line.</summary>
    public static int GetInt(string key, int defaultValue, StoredRange range)
    {
        int value = MainHandler.Instance.Engine.Settings.GetInt(key, defaultValue);
        if (range.Holds(value))
        {
            return value;
        }
        Report(key, value.ToString(CultureInfo.InvariantCulture), range.Describe());
        return defaultValue;
    }

    public static void SetInt(string key, int value, StoredRange range)
    {
        reported.Remove(key);
        MainHandler.Instance.Engine.Settings.SetInt(key, (int)range.Clamp(value));
    }

    private static double Default(string defaultText)
    {
        TryParseNumber(defaultText, out double value);
        return value;
    }

    public static bool GetBool(string key, bool defaultValue)
    {
        var text = MainHandler.Instance.Engine.Settings.GetString(key, FormatBool(defaultValue));
        if (TryParseBool(text, out bool value))
        {
            return value;
        }
        Report(key, text, "True or False");
        return defaultValue;
    }

    public static void SetBool(string key, bool value)
    {
        reported.Remove(key);
        MainHandler.Instance.Engine.Settings.SetString(key, FormatBool(value));
    }

    internal static void Reset() => reported.Clear();

    private static void Report(string key, string text, string expected)
    {
        if (reported.TryGetValue(key, out var known) && known == text)
        {
            return;
        }
        reported[key] = text;
        MainHandler.Instance.Engine.Log.Error($"Stored setting \"{key}\" holds \"{text}\", not {expected}; using its default.");
    }
}
