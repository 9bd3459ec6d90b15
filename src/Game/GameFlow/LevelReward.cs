using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// What a won level is worth: the economy's curve for the level (Content/Economy.json), raised by the coin
/// upgrade's percent; the win popup's needle multiplies it.
/// </summary>
public static class LevelReward
{
    /// <summary>
    /// Fills <paramref name="reward"/> for a win on the level counted from 1 (<paramref name="levelNumber"/>) with
    /// <paramref name="crowdLeft"/> humanoids standing. The coins follow the level, not the crowd left, so a
    /// win's worth never swings with how the boss fight went.
    /// </summary>
    public static void Fill(RewardInGame reward, int crowdLeft, double levelNumber)
    {
        reward.HumanCount = 1;
        reward.CrowdLeft = Math.Max(1, crowdLeft);
        int bonus = MainHandler.Instance != null ? Economy.Upgrades.CoinBonusPercent : 0;
        reward.CoinsCount = Saturating.Add(reward.CoinsCount, LevelCoins(levelNumber, bonus));
    }

    /// <summary>The level's coins with the upgrade's percent, before the multiplier; at least 1.</summary>
    public static int LevelCoins(double levelNumber, int bonusPercent)
    {
        var economy = MainHandler.Instance?.economy ?? new Economy.EconomyData();
        double coins = Math.Round(economy.BaseWinCoins(levelNumber) * (100d + Math.Max(0, bonusPercent)) / 100d);
        return (int)Math.Clamp(coins, 1d, int.MaxValue / 16d);
    }
}
