using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.Content;

/// <summary>
/// The crowd counts a tower allows, worked out from its data. On every floor the crowd takes exactly one
/// way down: a gate (which changes the count as the gate does) or a gap (which keeps it).
/// Two ways of playing are modelled:
/// - free: any way down of each floor (a player may turn while the crowd falls and land anywhere);
/// - turning: the crowd lands where it left the floor above (the middle of the gate or gap it took, or the
///   start), and the player turns one way or the other until the first way down meets the crowd. That
///   way down is taken, so each floor offers the nearest one on each side.
/// The shipped levels are built for the drop: the crowd starts over a gate and falls into it at once, and a
/// leader plunging from a gate's middle comes down straight below it. So:
/// - idle: nobody steers; the crowd takes the way down under the start, and on every floor below the way
///   down straight under the last landing (a gate's middle, or the same angle through a gap);
/// - reachable: on every floor below the top one the player may let the leader fall into the way down under
///   it, or turn the tower to the first way down on either side of it (turning further would pass over that
///   one, and the first humanoid into a gate decides).
/// </summary>
internal static class LevelRoutes
{
    // The crowd's formation is about 55 degrees wide: it stands within this much of its landing angle.
    public const float StartHalfWidth = 28f;

    // Slack around a gate or gap the crowd falls through: it may land a little off the middle.
    public const float LandingSlack = 8f;

    public readonly record struct WayDown(ArcSpan Span, MultiType? Operation, int Operand, string Label)
    {
        public bool IsGap => Operation == null;

        public long Apply(long count) => Operation switch
        {
            null or MultiType.empty => count,
            MultiType.xFactor => count * Operand,
            MultiType.PlusSumm => count + Operand,
            // Integer division in C# truncates toward zero, as the gate does.
            MultiType.division => count / Operand,
            MultiType.MinusSumm => count - Operand,
            _ => throw new ArgumentOutOfRangeException(nameof(Operation)),
        };

        public bool NeverShrinks => Operation switch
        {
            null or MultiType.empty => true,
            MultiType.xFactor => Operand >= 1,
            MultiType.PlusSumm => Operand >= 0,
            MultiType.division => Operand == 1,
            MultiType.MinusSumm => Operand <= 0,
            _ => false,
        };

        public ArcSpan Landing => new(ArcSpan.Normalize(Span.Start - LandingSlack), ArcSpan.Normalize(Span.Start - LandingSlack) + Span.Length + 2f * LandingSlack);
    }

    /// <summary>Gates, gaps, and angles no sector covers (open like a gap), in no particular order.</summary>
    public static List<WayDown> WaysDown(TowerFloor floor)
    {
        var ways = new List<WayDown>();
        foreach (var gate in floor.Gates)
        {
            ways.Add(new WayDown(gate.Span, gate.Operation, gate.Operand, gate.Id));
        }
        foreach (var gap in floor.Gaps)
        {
            ways.Add(new WayDown(gap, null, 0, "gap"));
        }
        foreach (var open in Uncovered(floor))
        {
            ways.Add(new WayDown(open, null, 0, "open"));
        }
        return ways;
    }

    /// <summary>Every count the free model can end with.</summary>
    public static SortedSet<long> FreeOutcomes(TowerLevel tower, int start)
    {
        var counts = new SortedSet<long> { start };
        foreach (var floor in tower.Floors)
        {
            var next = new SortedSet<long>();
            var ways = WaysDown(floor);
            foreach (long count in counts)
            {
                foreach (var way in ways)
                {
                    next.Add(way.Apply(count));
                }
            }
            counts = next;
        }
        return counts;
    }

    /// <summary>Always the first gate in angle order (the one whose arc starts at the lowest angle); a floor without gates gives its gap.</summary>
    public static long FirstGateInAngleOrder(TowerLevel tower, int start)
    {
        long count = start;
        foreach (var floor in tower.Floors)
        {
            var ways = WaysDown(floor);
            WayDown? first = null;
            foreach (var way in ways)
            {
                if (!way.IsGap && (first == null || way.Span.Start < first.Value.Span.Start))
                {
                    first = way;
                }
            }
            first ??= ways[0];
            count = first!.Value.Apply(count);
        }
        return count;
    }

    public static ArcSpan StartLanding(TowerLevel tower)
    {
        float from = ArcSpan.Normalize(tower.Start.Angle - StartHalfWidth);
        return new ArcSpan(from, from + 2f * StartHalfWidth);
    }

    /// <summary>The first way down met turning towards rising angles (+1) or falling ones (-1) from a landing arc.</summary>
    public static WayDown NextWayDown(TowerFloor floor, ArcSpan landing, int direction)
    {
        WayDown? best = null;
        float bestTurn = float.MaxValue;
        foreach (var way in WaysDown(floor))
        {
            float turn = direction > 0
                ? ArcSpan.Normalize(way.Span.Start - landing.End)
                : ArcSpan.Normalize(landing.Start - way.Span.End);
            if (turn < bestTurn)
            {
                best = way;
                bestTurn = turn;
            }
        }
        return best!.Value;
    }

    /// <summary>Every route of the turning model: the turn taken on each floor (+1 or -1) and the final count.</summary>
    public static List<(int[] Turns, string[] Taken, long Count)> TurningRoutes(TowerLevel tower, int start)
    {
        var routes = new List<(int[], string[], long)>();
        var turns = new int[tower.Floors.Count];
        var taken = new string[tower.Floors.Count];
        Walk(0, StartLanding(tower), start);
        return routes;

        void Walk(int floorIndex, ArcSpan landing, long count)
        {
            if (floorIndex == tower.Floors.Count)
            {
                routes.Add(((int[])turns.Clone(), (string[])taken.Clone(), count));
                return;
            }
            var floor = tower.Floors[floorIndex];
            foreach (int direction in new[] { -1, 1 })
            {
                var way = NextWayDown(floor, landing, direction);
                turns[floorIndex] = direction;
                taken[floorIndex] = way.Label;
                Walk(floorIndex + 1, way.Landing, way.Apply(count));
            }
        }
    }

    /// <summary>The way down whose arc holds the angle, if any.</summary>
    public static WayDown? WayAt(TowerFloor floor, float angle)
    {
        foreach (var way in WaysDown(floor))
        {
            if (way.Span.Contains(angle))
            {
                return way;
            }
        }
        return null;
    }

    /// <summary>Where a leader falling through the way comes down on the floor below: a gate gathers it at its middle, a gap lets it fall on.</summary>
    public static float LandingBelow(WayDown way, float angle) => way.IsGap ? angle : way.Span.Middle;

    /// <summary>
    /// Nobody steers: the ways down taken floor by floor and the final count. Null when the crowd stops on
    /// solid floor (the start, or a landing, is not over a way down).
    /// </summary>
    public static (string[] Taken, long Count)? IdleRoute(TowerLevel tower, int start)
    {
        var taken = new string[tower.Floors.Count];
        long count = start;
        float angle = tower.Start.Angle;
        for (int i = 0; i < tower.Floors.Count; i++)
        {
            var way = WayAt(tower.Floors[i], angle);
            if (way == null)
            {
                return null;
            }
            taken[i] = way.Value.Label;
            count = way.Value.Apply(count);
            angle = LandingBelow(way.Value, angle);
        }
        return (taken, count);
    }

    /// <summary>The ways down a plunging leader at <paramref name="angle"/> can end up in: the one under it and the first one on either side.</summary>
    public static List<WayDown> Reachable(TowerFloor floor, float angle)
    {
        var under = WayAt(floor, angle);
        var result = new List<WayDown>();
        if (under != null)
        {
            result.Add(under.Value);
        }
        WayDown? up = null, down = null;
        float upTurn = float.MaxValue, downTurn = float.MaxValue;
        foreach (var way in WaysDown(floor))
        {
            if (under != null && way.Span == under.Value.Span)
            {
                continue;
            }
            float u = ArcSpan.Normalize(way.Span.Start - angle);
            float d = ArcSpan.Normalize(angle - way.Span.End);
            if (u < upTurn)
            {
                up = way;
                upTurn = u;
            }
            if (d < downTurn)
            {
                down = way;
                downTurn = d;
            }
        }
        foreach (var way in new[] { up, down })
        {
            if (way != null && !result.Exists(w => w.Span == way.Value.Span))
            {
                result.Add(way.Value);
            }
        }
        return result;
    }

    /// <summary>Every count a player can reach: the top floor's way down under the start, then any reachable way on each floor below.</summary>
    public static SortedSet<long> ReachableOutcomes(TowerLevel tower, int start)
    {
        var outcomes = new SortedSet<long>();
        var first = WayAt(tower.Floors[0], tower.Start.Angle);
        if (first == null)
        {
            return outcomes;
        }
        Walk(1, LandingBelow(first.Value, tower.Start.Angle), first.Value.Apply(start));
        return outcomes;

        void Walk(int floorIndex, float angle, long count)
        {
            if (floorIndex == tower.Floors.Count)
            {
                outcomes.Add(count);
                return;
            }
            foreach (var way in Reachable(tower.Floors[floorIndex], angle))
            {
                Walk(floorIndex + 1, LandingBelow(way, angle), way.Apply(count));
            }
        }
    }

    /// <summary>
    /// What the autoplayer does: on every floor below the top one, the reachable way down that leaves the
    /// largest count, nearest first on a tie.
    /// </summary>
    public static long GreedyRoute(TowerLevel tower, int start)
    {
        var first = WayAt(tower.Floors[0], tower.Start.Angle)!.Value;
        long count = first.Apply(start);
        float angle = LandingBelow(first, tower.Start.Angle);
        for (int i = 1; i < tower.Floors.Count; i++)
        {
            WayDown? best = null;
            foreach (var way in Reachable(tower.Floors[i], angle))
            {
                if (best == null || way.Apply(count) > best.Value.Apply(count))
                {
                    best = way;
                }
            }
            count = best!.Value.Apply(count);
            angle = LandingBelow(best.Value, angle);
        }
        return count;
    }

    /// <summary>True when every angle of the arc is solid floor (sampled each degree).</summary>
    public static bool IsSolid(TowerFloor floor, ArcSpan arc)
    {
        for (float a = arc.Start + 0.5f; a < arc.End; a += 1f)
        {
            bool solid = false;
            foreach (var s in floor.Solid)
            {
                solid |= s.Contains(a);
            }
            if (!solid)
            {
                return false;
            }
        }
        return true;
    }

    private static List<ArcSpan> Uncovered(TowerFloor floor)
    {
        var open = new List<ArcSpan>();
        float? from = null;
        for (int degree = 0; degree < 360; degree++)
        {
            bool covered = Covers(floor, degree + 0.5f);
            if (!covered && from == null)
            {
                from = degree;
            }
            if (covered && from != null)
            {
                open.Add(new ArcSpan(from.Value, degree));
                from = null;
            }
        }
        if (from != null)
        {
            // An open stretch running through 0 joins the one starting there.
            if (open.Count > 0 && open[0].Start == 0f)
            {
                open[0] = new ArcSpan(from.Value, 360f + open[0].End);
            }
            else
            {
                open.Add(new ArcSpan(from.Value, 360f));
            }
        }
        return open;
    }

    private static bool Covers(TowerFloor floor, float angle)
    {
        foreach (var s in floor.Solid)
        {
            if (s.Contains(angle))
            {
                return true;
            }
        }
        foreach (var g in floor.Gaps)
        {
            if (g.Contains(angle))
            {
                return true;
            }
        }
        foreach (var g in floor.Gates)
        {
            if (g.Span.Contains(angle))
            {
                return true;
            }
        }
        return false;
    }
}
