using System.Globalization;

namespace CrowdCascade.Game.GameFlow.Economy;

/// <summary>
/// The upgrades bought so far, kept with the progress (one stored int a kind, its levels owned). A damaged or
/// out-of-range value reads as 0 with one error line; a purchase never takes a level past the last one.
/// </summary>
public static class Upgrades
{
    public const string KeyPrefix = "UPGRADE_";

    public static string Key(string id) => KeyPrefix + id;

    public static EconomyData Economy => MainHandler.Instance.economy;

    public static int Owned(UpgradeData upgrade) =>
        StoredText.GetInt(Key(upgrade.Id), 0, new StoredRange(0, upgrade.Levels));

    public static int Owned(string id) => Economy.Upgrade(id) is { } u ? Owned(u) : 0;

    public static bool IsFull(UpgradeData upgrade) => Owned(upgrade) >= upgrade.Levels;

    public static double NextPrice(UpgradeData upgrade) => upgrade.PriceAt(Owned(upgrade));

    public static bool CanBuy(UpgradeData upgrade) => !IsFull(upgrade) && Coins.CoinsCount >= NextPrice(upgrade);

    /// <summary>Buys the next level if the coins cover it; answers whether it did.</summary>
    public static bool Buy(UpgradeData upgrade)
    {
        if (!CanBuy(upgrade))
        {
            return false;
        }
        Coins.CoinsCount = Coins.CoinsCount - NextPrice(upgrade);
        MainHandler.Instance.Engine.Settings.SetInt(Key(upgrade.Id), Math.Min(upgrade.Levels, Owned(upgrade) + 1));
        return true;
    }

    /// <summary>Humanoids added to every level's starting crowd.</summary>
    public static int ExtraStartCrowd => Economy.Upgrade(EconomyData.StartCrowd) is { } u ? Owned(u) * u.Step : 0;

    /// <summary>The percent the coin upgrade adds to a win's coins.</summary>
    public static int CoinBonusPercent => Economy.Upgrade(EconomyData.CoinsPerHumanoid) is { } u ? Owned(u) * u.Step : 0;

    /// <summary>What the upgrade gives now, for its button: "+3" (humanoids) or "+20%" (coins).</summary>
    public static string Effect(UpgradeData upgrade)
    {
        int total = Owned(upgrade) * upgrade.Step;
        string n = total.ToString(CultureInfo.InvariantCulture);
        return upgrade.Id == EconomyData.StartCrowd ? "+" + n : "+" + n + "%";
    }
}
