namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// The rule for the levels made past the shipped list (index 20 on, level 21 on): a gentle climb from where
/// the list ends. One more floor every ten levels (up to 30), four gates on the busiest floor, a crowd of 20;
/// the boss's hit points rise by 3 a level from 700, and the best route ends about 1.06 times them. Every
/// fifth level (23, 28, ...) ends in the chest finale with a 7 s walk; every third is a slime level unless its
/// sky is one of the green-floored ones.
/// </summary>
public static class MadeLevelRule
{
    public const double Lead = 1.06;

    // The best route's lead over the boss a made level may have: never a photo finish, never a walkover.
    public const double LeastLead = 1.03;
    public const double MostLead = 1.15;
    public const double TrapChance = 0.5;

    private static readonly string[] Firsts =
    {
        "Amber", "Breezy", "Copper", "Dizzy", "Echo", "Frosted", "Gusty", "Hidden", "Ivory", "Jolly",
        "Kite", "Lofty", "Misty", "Nimble", "Opal", "Pebble", "Quiet", "Rosy", "Sunny", "Tumble",
    };

    private static readonly string[] Seconds =
    {
        "spire", "stair", "drop", "ledge", "summit", "spiral", "tower", "lookout", "climb", "hollow",
        "crest", "perch", "ridge", "column", "steps", "fall", "turret", "beacon",
    };

    /// <summary>The last level index the stored progress holds (level 1000); the game stays there.</summary>
    public static int LastIndex => (int)StoredRange.LevelIndex.Max;

    // The boss's hit points climb to level 500 and stay there.
    private const int ClimbEnds = 500;

    public static LevelOutline Outline(int index)
    {
        int level = index + 1;
        int floors = Math.Min(30, 20 + (level - 20) / 10);
        long hp = 700L + 3L * (Math.Min(level, ClimbEnds) - 21);
        var names = new LevelRandom($"name {level}");
        string name = names.Choice(Firsts) + " " + names.Choice(Seconds);
        bool chest = level % 5 == 3;
        string kind = chest ? "standard" : level % 3 == 0 && !LevelPalettesCycle.IsGreen(index) ? "slime" : "standard";
        return new LevelOutline(name, kind, floors, 4, 20, (int)Math.Ceiling(hp * Lead))
        {
            BossHitPoints = (int)hp,
            ChestWalk = chest ? 7.0 : null,
        };
    }

    /// <summary>The most a growing gate may bring the leader to on a made level.</summary>
    public static long GrowCap(LevelOutline outline) => Math.Max(900L, (long)Math.Ceiling(outline.Target * 1.2));

    /// <summary>The first floor on which a careless crowd may run out.</summary>
    public static int CarelessOutFrom(LevelOutline outline) => outline.Floors / 4;

    public static long PeakCap(LevelOutline outline) => Math.Max(1000L, (long)Math.Ceiling(outline.Target * 1.3));
}
