using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// What a won level is worth: one coin for every humanoid still standing, times a level bonus that grows
/// every few levels. The win popup multiplies the two and the lucky multiplier of the payout.
/// </summary>
public static class LevelReward
{
    // Every this many levels the coins per humanoid go up by one.
    public const int LevelsPerBonusStep = 3;

    /// <summary>
    /// Fills <paramref name="reward"/> for a win with <paramref name="crowdLeft"/> humanoids standing on
    /// the level counted from 1 (<paramref name="levelNumber"/>). A win always pays: a crowd that spent
    /// itself to the last humanoid on the boss still counts one.
    /// </summary>
    public static void Fill(RewardInGame reward, int crowdLeft, double levelNumber)
    {
        reward.HumanCount = Math.Max(1, crowdLeft);
        reward.CoinsCount = Saturating.Add(reward.CoinsCount, CoinsPerHumanoid(levelNumber));
    }

    public static int CoinsPerHumanoid(double levelNumber)
    {
        double level = double.IsFinite(levelNumber) ? Math.Clamp(levelNumber, 1d, 1e6) : 1d;
        return 1 + (int)((level - 1d) / LevelsPerBonusStep);
    }
}
