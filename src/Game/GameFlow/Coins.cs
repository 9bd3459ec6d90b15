using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

// The currencies and counters, each kept as number text.
public static class Coins
{
    // Counters whose non-finite text has been reported to the engine named here: one line per damage, not per read.
    private static readonly HashSet<string> reportedNonFinite = new(StringComparer.Ordinal);
    private static Engine? reportedFor;

    public static double CoinsCount
    {
        get => ReadCounter(StoredKeys.CoinsCount, "0");
        set => WriteCounter(StoredKeys.CoinsCount, value);
    }

    // Nothing in the game changes it.
    public static double EggsCount
    {
        get => ReadCounter(StoredKeys.EggsCount, "0");
        set => WriteCounter(StoredKeys.EggsCount, value);
    }

    public static double KeysCount
    {
        get => ReadCounter(StoredKeys.KeysCount, "0");
        set => WriteCounter(StoredKeys.KeysCount, value);
    }

    // Win popups shown.
    public static double PlaysCount
    {
        get => ReadCounter(StoredKeys.PlaysCount, "0");
        set => WriteCounter(StoredKeys.PlaysCount, value);
    }

    /// <summary>
    /// A counter kept as number text. "NaN", "-Infinity" or "1e400" parse as numbers, yet a counter holding
    /// one never counts again (NaN + 1 is NaN, and it would be written back for good), so they read as the
    /// default with one error line.
    /// </summary>
    internal static double ReadCounter(string key, string defaultText)
    {
        double value = StoredText.GetNumber(key, defaultText);
        if (double.IsFinite(value))
        {
            return value;
        }
        StoredText.TryParseNumber(defaultText, out double defaultValue);
        var engine = MainHandler.Instance.Engine;
        if (!ReferenceEquals(reportedFor, engine))
        {
            reportedNonFinite.Clear();
            reportedFor = engine;
        }
        if (reportedNonFinite.Add(key))
        {
            engine.Log.Error($"Stored setting \"{key}\" holds \"{engine.Settings.GetString(key)}\", not a finite number; using its default {defaultText} until the game stores the counter again.");
        }
        return defaultValue;
    }

    internal static void WriteCounter(string key, double value)
    {
        reportedNonFinite.Remove(key);
        StoredText.SetNumber(key, value);
    }
}
