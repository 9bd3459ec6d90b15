using System.Globalization;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// The values a stored counter may hold, ends included. A value outside was not written by the game (a
/// hand edit, another tool, damage) and reads as the key's default; the game's own writes are held inside,
/// so that what it stores always reads back.
/// </summary>
public readonly record struct StoredRange(double Min, double Max)
{
    // The largest whole number the number text still writes as plain digits.
    public const double MaxPlainNumber = 999_999_999_999_999d;

    /// <summary>Coins, eggs, keys and the win popups shown.</summary>
    public static StoredRange Currency { get; } = new(0d, MaxPlainNumber);

    /// <summary>
    /// The running level count: a level takes the best part of a minute, so a million is beyond any
    /// player, and the coins a win pays grow with the count.
    /// </summary>
    public static StoredRange LevelCount { get; } = new(1d, 1_000_000d);

    /// <summary>An index into the level list, of any list the loader accepts.</summary>
    public static StoredRange LevelIndex { get; } = new(0d, Loading.ContentLimits.MaxLevels - 1);

    public static StoredRange Attempts { get; } = new(0d, int.MaxValue);

    public bool Holds(double value) => value >= Min && value <= Max;

    // NaN (no number at all) goes to the low end.
    public double Clamp(double value) => double.IsNaN(value) ? Min : Math.Clamp(value, Min, Max);

    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"a number from {Min:0} to {Max:0}");
}
