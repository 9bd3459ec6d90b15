using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.UI;

/// <summary>
/// The win popup's stars, from the lead of the win: at the boss, the crowd that reached it over the boss's
/// hit points; at the chest, the boss's whole walk over the part of it the gun needed. Three stars from a
/// lead of <see cref="ThreeStars"/> (every shipped level's best route has at least that), two from
/// <see cref="TwoStars"/>, one for any closer win.
/// </summary>
public static class WinStars
{
    public const double ThreeStars = 1.04;
    public const double TwoStars = 1.02;

    public static int ForLead(double lead)
    {
        if (double.IsNaN(lead) || lead >= ThreeStars)
        {
            return 3;
        }
        return lead >= TwoStars ? 2 : 1;
    }

    /// <summary>The lead of the win just played; NaN when there is no battle to measure it by.</summary>
    public static double Lead()
    {
        var level = LevelLogic.Instance;
        var battle = level?.enemyZone;
        if (level == null || battle == null)
        {
            return double.NaN;
        }
        if (level.Info.LevelType == LevelType.openCase)
        {
            double walked = battle.WalkedWhenKilled;
            // Killed before it set off: the gun had all the time there was to spare.
            return walked <= 0d ? double.PositiveInfinity : level.Info.bossMoveTime / walked;
        }
        int hp = Math.Max(1, battle.startHPValeu);
        int crowdLeft = HumanoidSaver.Instance?.humanoidCount ?? 0;
        // Every humanoid that reached the boss cost it a point, so what is left on both sides keeps the
        // difference the crowd arrived with.
        return 1d + (crowdLeft - (double)Math.Max(0, battle.HPValue)) / hp;
    }
}
