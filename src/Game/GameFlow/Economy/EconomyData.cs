namespace CrowdCascade.Game.GameFlow.Economy;

/// <summary>
/// The economy's curve (Content/Economy.json): a won level pays <see cref="WinCoins"/> times
/// <see cref="WinGrowth"/> to the power of (level - 1), rounded, before the coin upgrade and the lucky
/// multiplier; the upgrades' prices rise on their own curves.
/// </summary>
public sealed class EconomyData
{
    public const string StartCrowd = "startCrowd";
    public const string CoinsPerHumanoid = "coinsPerHumanoid";

    public double WinCoins { get; init; } = 40;
    public double WinGrowth { get; init; } = 1.025;

    public IReadOnlyList<UpgradeData> Upgrades { get; init; } = new[]
    {
        new UpgradeData(StartCrowd, "CROWD", 1, 50, 50, 1.1),
        new UpgradeData(CoinsPerHumanoid, "COINS", 10, 60, 80, 1.12),
    };

    /// <summary>The coins a win on level <paramref name="level"/> (counted from 1) pays before the upgrade and the multiplier.</summary>
    public double BaseWinCoins(double level)
    {
        double l = double.IsFinite(level) ? Math.Clamp(level, 1d, 1e6) : 1d;
        return Math.Round(WinCoins * Math.Pow(WinGrowth, l - 1d));
    }

    public UpgradeData? Upgrade(string id)
    {
        foreach (var u in Upgrades)
        {
            if (u.Id == id)
            {
                return u;
            }
        }
        return null;
    }
}
