namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// Makes the levels: the twenty shipped ones (the same as tools/make_levels.py writes, try for try), and any
/// level past them from its index alone. Each try is seeded from the level's number and the try's number, so a
/// level is the same on every machine; a try is kept only when its figures fit: the best route near its target
/// and ahead of the boss by the planned lead, the careless route losing (or, on the first two levels, winning),
/// the boss's hit points rising.
/// </summary>
public static class LevelMaker
{
    /// <summary>The shipped levels' table, as in the script: name, kind, floors, most gates a floor, crowd, target.</summary>
    public static readonly IReadOnlyList<LevelOutline> Shipped = new LevelOutline[]
    {
        new("First steps", "standard", 10, 2, 10, 70) { CarelessWins = true },
        new("Twin gates", "standard", 10, 2, 10, 79) { CarelessWins = true },
        new("Jelly hop", "slime", 11, 2, 11, 90),
        new("Crosswind", "standard", 11, 3, 11, 101),
        new("Long way round", "standard", 12, 3, 12, 115),
        new("Gumdrop tower", "slime", 12, 3, 12, 130),
        new("Fork in the air", "standard", 12, 3, 13, 147),
        new("Switchback", "standard", 13, 3, 13, 166) { ChestWalk = 8.0 },
        new("Wobble spire", "slime", 13, 3, 14, 188),
        new("Double back", "standard", 14, 4, 14, 212),
        new("Lantern drop", "standard", 14, 4, 15, 240) { ChestWalk = 8.0 },
        new("Syrup steps", "slime", 15, 4, 15, 272),
        new("Counterturn", "standard", 15, 4, 16, 307),
        new("High wire", "standard", 16, 4, 16, 348),
        new("Jam spiral", "slime", 16, 4, 17, 393),
        new("Storm stair", "standard", 17, 4, 17, 445) { ChestWalk = 7.5 },
        new("Narrow choice", "standard", 18, 4, 18, 503),
        new("Jelly summit", "slime", 18, 4, 18, 569),
        new("Last lookout", "standard", 19, 4, 19, 644) { ChestWalk = 7.0 },
        new("Summit fall", "standard", 20, 4, 20, 728),
    };

    private const double FirstLead = 1.30;
    private const double LastLead = 1.05;

    /// <summary>Makes shipped level <paramref name="index"/> after the one before it (null for the first).</summary>
    public static MadeLevel MakeShipped(int index, MadeLevel? previous)
    {
        var outline = Shipped[index];
        int prevHp = previous?.Plan.HitPoints ?? 0;
        double? prevLead = previous != null ? (double)previous.Plan.Best / previous.Plan.HitPoints : null;
        double lead = PlannedLead(index);
        double trapChance = 0.25 + 0.25 * index / (Shipped.Count - 1);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var plan = new LevelPlan(outline, index, new LevelRandom($"level {index + 1} try {attempt}"), trapChance, 900, GateOp.Menu);
            if (!plan.Build())
            {
                continue;
            }
            if (!(0.9 * outline.Target <= plan.Best && plan.Best <= 1.1 * outline.Target && plan.Best < 800 && plan.Peak < 1000))
            {
                continue;
            }
            if (!CommonFits(plan, plan.Outline.Floors / 2))
            {
                continue;
            }
            int hp = Math.Max(prevHp, (int)Math.Ceiling(plan.Best / lead));
            if (prevLead != null)
            {
                hp = Math.Max(hp, (int)Math.Ceiling(plan.Best / prevLead.Value));
            }
            if (hp <= prevHp || hp > plan.Best || Math.Abs((double)plan.Best / hp - lead) > 0.025)
            {
                continue;
            }
            if (!CarelessFits(plan, hp))
            {
                continue;
            }
            plan.HitPoints = hp;
            var made = Finish(plan, attempt);
            if (made != null)
            {
                return made;
            }
        }
        throw new InvalidOperationException($"level {index + 1}: no layout fits the table");
    }

    /// <summary>
    /// Makes level <paramref name="index"/> past the shipped ones, trying from <paramref name="firstAttempt"/> on;
    /// depends on the index alone.
    /// </summary>
    public static MadeLevel MakeBeyond(int index, int firstAttempt = 0)
    {
        var outline = MadeLevelRule.Outline(index);
        for (int attempt = firstAttempt; attempt < MaxAttempts; attempt++)
        {
            if (TryBeyond(outline, index, attempt) is { } made)
            {
                return made;
            }
        }
        throw new InvalidOperationException($"level {index + 1}: no layout fits the rule");
    }

    /// <summary>The number of tries a level is given before the maker gives up on it.</summary>
    public const int MaxAttempts = 20000;

    /// <summary>One try at level <paramref name="index"/> past the shipped ones: the level, or null when its figures do not fit.</summary>
    public static MadeLevel? TryBeyond(LevelOutline outline, int index, int attempt)
    {
        int hp = outline.BossHitPoints!.Value;
        var plan = new LevelPlan(outline, index, new LevelRandom($"level {index + 1} try {attempt}"), MadeLevelRule.TrapChance, MadeLevelRule.GrowCap(outline), GateOp.WideMenu);
        if (!plan.Build())
        {
            return null;
        }
        // The target only steers the gates; the lead over the boss is what must fit.
        if (plan.Peak >= MadeLevelRule.PeakCap(outline))
        {
            return null;
        }
        if (!CommonFits(plan, MadeLevelRule.CarelessOutFrom(outline)) || plan.Best < hp * MadeLevelRule.LeastLead || plan.Best > hp * MadeLevelRule.MostLead)
        {
            return null;
        }
        if (!CarelessFits(plan, hp))
        {
            return null;
        }
        plan.HitPoints = hp;
        return Finish(plan, attempt);
    }

    public static double PlannedLead(int index) => FirstLead + (LastLead - FirstLead) * index / (Shipped.Count - 1);

    // A careless player mostly reaches the boss short of crowd; if the crowd runs out, it is late on (past
    // half the floors on a shipped level, past a quarter on a made one, whose counts swing wider). The busiest floor has the most gates the table allows.
    private static bool CommonFits(LevelPlan plan, int outFrom)
    {
        if (plan.CarelessOut != null && plan.CarelessOut < outFrom)
        {
            return false;
        }
        return plan.Floors.Max(f => f.Count) == plan.Outline.MostGates;
    }

    private static bool CarelessFits(LevelPlan plan, int hp)
    {
        long careless = plan.Careless ?? 0;
        return careless < plan.Best && plan.Outline.CarelessWins == (careless >= hp);
    }

    private static MadeLevel? Finish(LevelPlan plan, int attempt)
    {
        var (hazards, locked) = HazardPlacer.Place(plan);
        int boss = plan.HitPoints;
        var walk = plan.Outline.ChestWalk;
        if (walk != null)
        {
            // Letting go after a second never stops the boss: a layout where it would is not kept.
            var chest = ChestFinale.HitPoints(plan.Best, plan.Careless, walk.Value);
            if (chest == null)
            {
                return null;
            }
            boss = chest.Value;
            plan.Kind = "openCase";
        }
        return new MadeLevel(plan, hazards, locked, boss, walk, attempt);
    }
}
