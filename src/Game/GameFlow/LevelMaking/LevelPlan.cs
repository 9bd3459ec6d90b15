namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// One try at a level: the floors of gates, chosen floor by floor along the best route (the largest count the
/// player can have on each floor), and the figures of the best and the careless route (always the shorter turn).
/// </summary>
public sealed class LevelPlan
{
    public const int StartAngle = 180;
    private const int ExtraRoom = 12;
    private const int MinSolid = 12;
    private const int ClearChoice = 12;
    private const double TaxChance = 0.25;
    private const double MultiplyBonus = 0.3;
    private static readonly int[] GateWidths = { 28, 30, 30, 32, 34, 36 };
    private static readonly double[] Keeps = { 0.5, 0.65, 0.8 };

    private readonly LevelRandom rng;
    private readonly double trapChance;
    private readonly long growCap;
    private readonly IReadOnlyList<GateOp> menu;

    public LevelPlan(LevelOutline outline, int index, LevelRandom rng, double trapChance, long growCap, IReadOnlyList<GateOp> menu)
    {
        Outline = outline;
        Index = index;
        this.rng = rng;
        this.trapChance = trapChance;
        this.growCap = growCap;
        this.menu = menu;
        Kind = outline.Kind;
    }

    public LevelOutline Outline { get; }
    public int Index { get; }
    public string Kind { get; set; }
    public List<List<MadeGate>> Floors { get; } = new();
    public long Best { get; private set; }
    public long? Careless { get; private set; }
    public int? CarelessOut { get; private set; }
    public long Peak { get; private set; }
    public int HitPoints { get; set; }

    public bool Build()
    {
        var states = new StandCounts();
        states.Set(StartAngle, Outline.Crowd);
        (int Pos, long Count)? careless = (StartAngle, Outline.Crowd);
        int room = Ring.StartClearance + ExtraRoom;
        var forbidden = new List<(int S, int E)> { (StartAngle - room, StartAngle + room) };
        bool early = Outline.CarelessWins;
        int floorCount = Outline.Floors;
        // Where the careless route is led astray: on an early level once, on the last floor and mildly.
        var traps = new HashSet<int>();
        if (early)
        {
            traps.Add(floorCount - 1);
        }
        else
        {
            for (int k = 1; k < floorCount; k++)
            {
                if (rng.NextDouble() < trapChance)
                {
                    traps.Add(k);
                }
            }
            if (traps.Count == 0)
            {
                traps.Add(rng.Range(1, floorCount));
            }
        }
        // Floors where every way shrinks the crowd: the best gate is the lesser harm.
        var taxes = new HashSet<int>();
        if (Index >= 2)
        {
            for (int k = 2; k < floorCount - 1; k++)
            {
                if (rng.NextDouble() < TaxChance)
                {
                    taxes.Add(k);
                }
            }
        }

        for (int k = 0; k < floorCount; k++)
        {
            int count = k % 2 == 1 || Outline.MostGates == 2 ? Outline.MostGates : rng.Between(2, Outline.MostGates);
            List<MadeGate>? floor = null;
            for (int t = 0; t < 20; t++)
            {
                var gates = PlaceGates(forbidden, count);
                if (gates == null)
                {
                    count = Math.Max(2, count - 1);
                    continue;
                }
                if (careless != null)
                {
                    var (plus, minus) = Ring.Choices(careless.Value.Pos, gates);
                    if (Math.Abs(plus.Turn - minus.Turn) < ClearChoice)
                    {
                        continue;
                    }
                }
                floor = gates;
                break;
            }
            if (floor == null)
            {
                return false;
            }
            if (!Assign(floor, states, careless, k, traps.Contains(k), taxes.Contains(k), early))
            {
                return false;
            }
            // Onwards: the best count at every place the crowd can stand on the next floor.
            var next = new StandCounts();
            foreach (int pos in states.Places)
            {
                long c = states[pos];
                var (plus, minus) = Ring.Choices(pos, floor);
                foreach (var choice in new[] { plus, minus })
                {
                    long r = choice.Gate.Op!.Apply(c);
                    if (r > 0)
                    {
                        int p = Ring.StandsAfter(choice.Gate, choice.Direction);
                        next.Set(p, next.Contains(p) ? Math.Max(next[p], r) : r);
                    }
                }
            }
            states = next;
            if (states.Count == 0)
            {
                return false;
            }
            Peak = Math.Max(Peak, states.Most());
            if (careless != null)
            {
                var choice = Ring.Careless(careless.Value.Pos, floor);
                long r = choice.Gate.Op!.Apply(careless.Value.Count);
                if (r > 0)
                {
                    careless = (Ring.StandsAfter(choice.Gate, choice.Direction), r);
                }
                else
                {
                    careless = null;
                    CarelessOut = k;
                }
            }
            Floors.Add(floor);
            forbidden = new List<(int S, int E)>(floor.Count);
            foreach (var g in floor)
            {
                int clear = Ring.LandingClearance(g.Half) + ExtraRoom;
                forbidden.Add((g.Middle - clear, g.Middle + clear));
            }
        }
        Best = states.Most();
        Careless = careless?.Count;
        return true;
    }

    // Marks the degrees the middle of a gate of that half width may not take, given an arc it must not overlap:
    // the gate [m - half, m + half] overlaps (s, e) when m lies strictly inside (s - half, e + half).
    private static void Block(bool[] bad, int s, int e, int half)
    {
        for (int m = s - half + 1; m < e + half; m++)
        {
            bad[m >= 0 && m < 360 ? m : Ring.Norm(m)] = true;
        }
    }

    // Up to `count` gates of random widths, none over a forbidden arc, MinSolid apart, sorted by start. The
    // forbidden arcs' marks are worked out once a width, and the tries only add the gates they placed.
    private List<MadeGate>? PlaceGates(List<(int S, int E)> forbidden, int count)
    {
        var baseMasks = new bool[GateWidths.Length][];
        var bad = new bool[360];
        var free = new List<int>(360);
        var gates = new List<MadeGate>(count);
        for (int t = 0; t < 60; t++)
        {
            gates.Clear();
            for (int i = 0; i < count; i++)
            {
                int w = rng.Below(GateWidths.Length);
                int width = GateWidths[w];
                int half = width / 2;
                var mask = baseMasks[w];
                if (mask == null)
                {
                    mask = new bool[360];
                    foreach (var (s, e) in forbidden)
                    {
                        Block(mask, s, e, half);
                    }
                    baseMasks[w] = mask;
                }
                Array.Copy(mask, bad, 360);
                foreach (var g in gates)
                {
                    Block(bad, g.Middle - g.Half - MinSolid, g.Middle + g.Half + MinSolid, half);
                }
                free.Clear();
                for (int m = 0; m < 360; m++)
                {
                    if (!bad[m])
                    {
                        free.Add(m);
                    }
                }
                if (free.Count == 0)
                {
                    break;
                }
                gates.Add(new MadeGate(rng.Choice(free), width));
            }
            if (gates.Count == count)
            {
                // Starts never coincide (gates stand apart), so the order is total.
                var placed = new List<MadeGate>(gates);
                placed.Sort((a, b) => a.Start.CompareTo(b.Start));
                return placed;
            }
        }
        return null;
    }

    private bool Assign(List<MadeGate> floor, StandCounts states, (int Pos, long Count)? careless, int k, bool trap, bool tax, bool early)
    {
        int leaderPos = states.Leader();
        long c = states[leaderPos];
        // The leader's two choices, the shorter turn first (turning + on a tie).
        var (plus, minus) = Ring.Choices(leaderPos, floor);
        var (near, far) = minus.Turn < plus.Turn ? (minus.Gate, plus.Gate) : (plus.Gate, minus.Gate);
        bool withLeader = careless != null && careless.Value.Pos == leaderPos && careless.Value.Count == c;
        MadeGate good, alt;
        if (trap && withLeader)
        {
            (good, alt) = (far, near);
        }
        else if (early || rng.NextDouble() < 0.55)
        {
            (good, alt) = (near, far);
        }
        else
        {
            (good, alt) = (far, near);
        }

        int remaining = Outline.Floors - k;
        double want = Math.Pow((double)Outline.Target / c, 1.0 / remaining);
        var used = new HashSet<string>(StringComparer.Ordinal);

        if (tax)
        {
            var shrinking = menu.Where(op => 0 < op.Apply(c) && op.Apply(c) < c && op.Operation is "MinusSumm" or "division").ToList();
            double keep = rng.Choice(Keeps);
            good.Op = Pick(shrinking, used, op => Math.Abs((double)op.Apply(c) / c - keep) + rng.NextDouble() * 0.1);
        }
        else
        {
            var growing = menu.Where(op => op.Apply(c) > c && op.Apply(c) <= growCap).ToList();
            // A multiplying gate on the best route is worth a little less precision.
            double aim = Math.Log(Math.Max(want, 1.05));
            good.Op = Pick(growing, used, op => Math.Abs(Math.Log((double)op.Apply(c) / c) - aim)
                + rng.NextDouble() * 0.15 - (op.Multiplies ? MultiplyBonus : 0));
        }
        if (good.Op == null)
        {
            return false;
        }
        used.Add(good.Label);
        long g = good.Op.Apply(c);

        // The other choice beside the best one: tempting, but less. On an early level's trap it stays close.
        var (lo, hi) = early && trap ? (0.80, 0.92) : (0.4, 0.9);
        var goodOperation = good.Op.Operation;
        var tempting = menu.Where(op => lo * g <= op.Apply(c) && op.Apply(c) <= hi * g && op.Operation != goodOperation).ToList();
        if (tempting.Count == 0)
        {
            tempting = menu.Where(op => lo * g <= op.Apply(c) && op.Apply(c) <= hi * g).ToList();
        }
        var carelessGate = careless != null ? Ring.Careless(careless.Value.Pos, floor).Gate : null;
        if (alt == carelessGate && !withLeader)
        {
            var living = tempting.Where(op => op.Apply(careless!.Value.Count) > 0).ToList();
            tempting = living.Count > 0 ? living : tempting;
        }
        alt.Op = Pick(tempting, used, op => rng.NextDouble() - (op.Multiplies ? 0.5 : 0));
        if (alt.Op == null)
        {
            return false;
        }
        used.Add(alt.Label);

        // Every other gate gives less than the best one from anywhere (the leader holds the most; the
        // operations are monotone). Where the careless route, led astray earlier, would take one on a trap
        // floor, it is a harsh one.
        foreach (var other in floor)
        {
            if (other.Op != null)
            {
                continue;
            }
            // Mostly gates that cost, rather than end, the level.
            var lesser = menu.Where(op => 0.3 * g <= op.Apply(c) && op.Apply(c) <= 0.9 * g && !used.Contains(op.Label)).ToList();
            if (lesser.Count == 0)
            {
                lesser = menu.Where(op => op.Apply(c) <= 0.9 * g).ToList();
            }
            if (other == carelessGate)
            {
                // The careless route, once astray, mostly limps on to lose at the boss rather than drop out.
                long carelessCount = careless!.Value.Count;
                var living = lesser.Where(op => op.Apply(carelessCount) > 0).ToList();
                if (living.Count == 0)
                {
                    living = lesser;
                }
                other.Op = trap
                    ? Pick(living, used, op => op.Apply(carelessCount) + rng.NextDouble())
                    : Pick(living, used, op => rng.NextDouble() - (op.Multiplies ? 0.5 : 0));
            }
            else
            {
                other.Op = Pick(lesser, used, op => rng.NextDouble() - (op.Multiplies ? 0.5 : 0));
            }
            if (other.Op == null)
            {
                return false;
            }
            used.Add(other.Label);
        }
        return true;
    }

    // One of the three best scored candidates not used on the floor yet. The scores are drawn in the list's
    // order (they may take random numbers), then sorted by score and label.
    private GateOp? Pick(List<GateOp> candidates, HashSet<string> used, Func<GateOp, double> score)
    {
        var open = candidates.Where(op => !used.Contains(op.Label)).ToList();
        if (open.Count == 0)
        {
            return null;
        }
        var scored = new List<(double Score, GateOp Op)>(open.Count);
        foreach (var op in open)
        {
            scored.Add((score(op), op));
        }
        scored.Sort((a, b) =>
        {
            int byScore = a.Score.CompareTo(b.Score);
            return byScore != 0 ? byScore : string.CompareOrdinal(a.Op.Label, b.Op.Label);
        });
        int take = Math.Min(3, scored.Count);
        return scored[rng.Below(take)].Op;
    }
}
