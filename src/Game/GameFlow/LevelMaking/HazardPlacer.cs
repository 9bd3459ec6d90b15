namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// Enemy crowds and traps, from the third level on. They stand on the careless route's sweeps: on floors where
/// the shorter turn is not the best route's, the arc the careless crowd turns across before its gate carries an
/// enemy crowd (which guards that gate: the gate stays locked until the crowd is beaten) or a trap. They keep
/// clear of the best route's sweep, of every landing and of the gates, so the best route's figures stand as
/// planned and a careless player pays for the shorter turn in the count.
/// </summary>
public static class HazardPlacer
{
    private const int HazardsFrom = 3;
    private const int EnemyHalf = 15;
    private const int TrapHalf = 12;
    // How far past its planned place a careless crowd may stand after meeting a hazard: the humanoids that die
    // on it are the front ones, so the crowd reaches its gate a little later than planned, still turning.
    private const int HazardDrift = 16;
    private static readonly string[] TrapKinds = { "Blade", "Spikes", "Crusher" };
    private static readonly double[] EnemyShares = { 0.15, 0.2, 0.25 };

    public readonly record struct Step(int Pos, long Count, MadeGate Gate, int Direction);

    /// <summary>Per floor, the hazards; and the (floor, gate label) pairs that are locked.</summary>
    public static (List<List<Hazard>> Hazards, HashSet<(int Floor, string Label)> Locked) Place(LevelPlan plan)
    {
        var hazards = plan.Floors.Select(_ => new List<Hazard>()).ToList();
        var locked = new HashSet<(int, string)>();
        if (plan.Index + 1 < HazardsFrom)
        {
            return (hazards, locked);
        }
        var rng = new LevelRandom($"hazards {plan.Index + 1}");
        var (best, careless) = RoutePaths(plan);
        int placed = 0;
        for (int k = 1; k < plan.Floors.Count; k++)
        {
            if (k >= careless.Count)
            {
                break;
            }
            var floor = plan.Floors[k];
            var c = careless[k];
            var b = best[k];
            if (c.Gate == b.Gate || !SteadyNext(plan, careless, k))
            {
                continue;
            }
            bool enemy = placed % 2 == 0;
            int half = enemy ? EnemyHalf : TrapHalf;
            // Kept clear: the best route's landing walk and sweep, and the careless crowd's own landing walk and
            // the place where it waits; the gates of the floor.
            var keepClear = Sweep(b.Pos, b.Gate, b.Direction);
            keepClear.AddRange(Walk(best[k - 1].Gate.Middle, b.Pos));
            keepClear.AddRange(Walk(careless[k - 1].Gate.Middle, c.Pos));
            // The careless crowd's leading edge runs from its own side to the gate's edge: anything on that
            // stretch is met on the turn.
            int edge = Ring.Norm(c.Direction * (c.Gate.Middle - c.Pos)) - c.Gate.Half;
            var ok = new List<int>();
            for (int t = Ring.CrowdHalfWidth + half + 2; t < edge - half - 1; t++)
            {
                int a = Ring.Norm(c.Pos + c.Direction * t);
                if (floor.Any(g => Ring.Distance(a, g.Middle) < g.Half + half + 2))
                {
                    continue;
                }
                if (keepClear.Any(x => Ring.Distance(a, x) < Ring.CrowdHalfWidth + half + 2))
                {
                    continue;
                }
                ok.Add(a);
            }
            if (ok.Count == 0)
            {
                continue;
            }
            // Midway along the stretch: the whole formation sweeps across it well before the drop starts.
            int angle = ok[ok.Count / 2];
            if (enemy)
            {
                double share = rng.Choice(EnemyShares);
                int n = (int)Math.Max(3, Math.Min(18, Math.Round(c.Count * share, MidpointRounding.ToEven)));
                hazards[k].Add(new Hazard(angle, n, null));
                locked.Add((k, c.Gate.Label));
            }
            else
            {
                hazards[k].Add(new Hazard(angle, 0, TrapKinds[placed / 2 % TrapKinds.Length]));
            }
            placed++;
        }
        return (hazards, locked);
    }

    /// <summary>The best route and the careless route, floor by floor, until each ends.</summary>
    public static (List<Step> Best, List<Step> Careless) RoutePaths(LevelPlan plan)
    {
        var states = new StandCounts();
        states.Set(LevelPlan.StartAngle, plan.Outline.Crowd);
        var layers = new List<(StandCounts Counts, Step?[] Back)>();
        foreach (var floor in plan.Floors)
        {
            var next = new StandCounts();
            var back = new Step?[360];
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
                        if (!next.Contains(p) || r > next[p])
                        {
                            next.Set(p, r);
                            back[p] = new Step(pos, c, choice.Gate, choice.Direction);
                        }
                    }
                }
            }
            layers.Add((next, back));
            states = next;
        }
        int end = states.Leader();
        var best = new List<Step>();
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var step = layers[i].Back[end]!.Value;
            best.Add(step);
            end = step.Pos;
        }
        best.Reverse();
        var careless = new List<Step>();
        int at = LevelPlan.StartAngle;
        long count = plan.Outline.Crowd;
        foreach (var floor in plan.Floors)
        {
            var choice = Ring.Careless(at, floor);
            careless.Add(new Step(at, count, choice.Gate, choice.Direction));
            count = choice.Gate.Op!.Apply(count);
            if (count <= 0)
            {
                break;
            }
            at = Ring.StandsAfter(choice.Gate, choice.Direction);
        }
        return (best, careless);
    }

    // The angles the crowd's middle passes from where it stands to where it meets the gate.
    private static List<int> Sweep(int pos, MadeGate gate, int direction)
    {
        int meet = Ring.StandsAfter(gate, direction);
        int length = Ring.Norm(direction * (meet - pos));
        var angles = new List<int>(length + 1);
        for (int t = 0; t <= length; t++)
        {
            angles.Add(Ring.Norm(pos + direction * t));
        }
        return angles;
    }

    // The angles the crowd's middle passes walking back from the leader's landing to where it waits.
    private static List<int> Walk(int landing, int stand)
    {
        int d = Ring.Norm(stand - landing + 180) - 180;
        int step = d >= 0 ? 1 : -1;
        var angles = new List<int>();
        for (int t = 0; t <= Math.Abs(d); t++)
        {
            angles.Add(Ring.Norm(landing + step * t));
        }
        return angles;
    }

    // Whether the careless choice on the floor below stays the same for a crowd standing a little off.
    private static bool SteadyNext(LevelPlan plan, List<Step> careless, int k)
    {
        if (k + 1 >= careless.Count)
        {
            return true;
        }
        var here = careless[k];
        var planned = careless[k + 1];
        for (int off = -HazardDrift; off <= HazardDrift; off++)
        {
            var choice = Ring.Careless(Ring.Norm(Ring.StandsAfter(here.Gate, here.Direction) + off), plan.Floors[k + 1]);
            if (choice.Gate != planned.Gate || choice.Direction != planned.Direction)
            {
                return false;
            }
        }
        return true;
    }
}
