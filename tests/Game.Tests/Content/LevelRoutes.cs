using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.Content;

/// <summary>
/// The crowd counts a tower allows, worked out from its data, for a crowd that waits on solid floor until
/// the player turns a way down under it.
///
/// The crowd stands at a tower angle and covers <see cref="TowerRules.CrowdHalfWidth"/> to either side.
/// Turning the tower one way or the other brings a way down to the crowd's edge; the first one met is
/// taken (the first humanoid in decides), so each floor offers two choices: the first way met turning up
/// the angles and the first met turning down. After the drop the crowd stands where it met the way (its
/// edge on the way's edge) on the floor below. A gate changes the count as written (<c>/</c> truncating
/// toward zero); a count of 0 or less after a drop loses the level. The boss is beaten when the final
/// count is at least its hit points.
/// </summary>
internal static class LevelRoutes
{
    public readonly record struct WayDown(ArcSpan Span, MultiType? Operation, int Operand, string Label)
    {
        public float Middle => Span.Middle;

        public float Half => Span.Length * 0.5f;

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
    }

    /// <summary>A way the crowd can take from where it stands: turning <see cref="Direction"/> (+1 or -1) by <see cref="Turn"/> degrees.</summary>
    public readonly record struct Choice(WayDown Way, int Direction, float Turn)
    {
        /// <summary>Where the crowd's middle stands when its edge meets the way, and so on the floor below.</summary>
        public float StandsAfter => ArcSpan.Normalize(Way.Middle - Direction * (Way.Half + TowerRules.CrowdHalfWidth));
    }

    public sealed record Route(IReadOnlyList<string> Taken, long Count, int? OutOnFloor)
    {
        public bool Beats(int hp) => OutOnFloor == null && Count >= hp;

        public override string ToString() => $"{string.Join(", ", Taken)} = {(OutOnFloor == null ? Count.ToString() : $"out on floor {OutOnFloor}")}";
    }

    /// <summary>Gates, gaps, and angles no sector covers (open like a gap).</summary>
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

    /// <summary>The turn that brings the way to the edge of a crowd standing at <paramref name="crowd"/>.</summary>
    public static float TurnTo(WayDown way, float crowd, int direction) =>
        ArcSpan.Normalize(direction * (way.Middle - crowd)) - way.Half - TowerRules.CrowdHalfWidth;

    /// <summary>The first way met turning up the angles, and the first met turning down.</summary>
    public static (Choice Up, Choice Down) Choices(TowerFloor floor, float crowd)
    {
        var ways = WaysDown(floor);
        return (First(1), First(-1));

        Choice First(int direction)
        {
            Choice? best = null;
            foreach (var way in ways)
            {
                float turn = TurnTo(way, crowd, direction);
                if (best == null || turn < best.Value.Turn)
                {
                    best = new Choice(way, direction, turn);
                }
            }
            return best!.Value;
        }
    }

    /// <summary>The shorter turn (turning up the angles on a tie).</summary>
    public static Choice Nearest(TowerFloor floor, float crowd)
    {
        var (up, down) = Choices(floor, crowd);
        return down.Turn < up.Turn ? down : up;
    }

    /// <summary>
    /// The best count a player can finish with, and a route that gets it: floor by floor, the best count at
    /// each place the crowd can stand. The gate operations never turn a larger count into a smaller one, so
    /// the best count at a place is all the future needs.
    /// </summary>
    public static Route BestRoute(TowerLevel tower, int start)
    {
        var here = new Dictionary<float, (long Count, string[] Taken)> { [tower.Start.Angle] = (start, Array.Empty<string>()) };
        for (int i = 0; i < tower.Floors.Count; i++)
        {
            var next = new Dictionary<float, (long Count, string[] Taken)>();
            foreach (var (crowd, (count, taken)) in here)
            {
                var (up, down) = Choices(tower.Floors[i], crowd);
                foreach (var choice in new[] { up, down })
                {
                    long after = choice.Way.Apply(count);
                    if (after > 0 && (!next.TryGetValue(choice.StandsAfter, out var known) || known.Count < after))
                    {
                        next[choice.StandsAfter] = (after, [.. taken, choice.Way.Label]);
                    }
                }
            }
            if (next.Count == 0)
            {
                return new Route(Array.Empty<string>(), 0, i);
            }
            here = next;
        }
        var best = here.Values.MaxBy(v => v.Count);
        return new Route(best.Taken, best.Count, null);
    }

    /// <summary>Every route's final count, the ones that ran out as 0: for checking <see cref="BestRoute"/> on small towers.</summary>
    public static long BestByEveryRoute(TowerLevel tower, int start)
    {
        return Walk(0, tower.Start.Angle, start);

        long Walk(int floor, float crowd, long count)
        {
            if (count <= 0)
            {
                return 0;
            }
            if (floor == tower.Floors.Count)
            {
                return count;
            }
            var (up, down) = Choices(tower.Floors[floor], crowd);
            return Math.Max(
                Walk(floor + 1, up.StandsAfter, up.Way.Apply(count)),
                Walk(floor + 1, down.StandsAfter, down.Way.Apply(count)));
        }
    }

    /// <summary>On every floor, the shorter turn to the nearest way down.</summary>
    public static Route CarelessRoute(TowerLevel tower, int start)
    {
        var taken = new List<string>();
        long count = start;
        float crowd = tower.Start.Angle;
        for (int i = 0; i < tower.Floors.Count; i++)
        {
            var choice = Nearest(tower.Floors[i], crowd);
            taken.Add(choice.Way.Label);
            count = choice.Way.Apply(count);
            if (count <= 0)
            {
                return new Route(taken, count, i);
            }
            crowd = choice.StandsAfter;
        }
        return new Route(taken, count, null);
    }

    /// <summary>Every place a crowd can stand on each floor, whichever ways it took above (counts aside).</summary>
    public static List<SortedSet<float>> Places(TowerLevel tower)
    {
        var places = new List<SortedSet<float>> { new() { tower.Start.Angle } };
        for (int i = 0; i + 1 < tower.Floors.Count; i++)
        {
            var next = new SortedSet<float>();
            foreach (float crowd in places[i])
            {
                var (up, down) = Choices(tower.Floors[i], crowd);
                next.Add(up.StandsAfter);
                next.Add(down.StandsAfter);
            }
            places.Add(next);
        }
        return places;
    }

    /// <summary>True when no way down of the floor reaches into the arc <paramref name="half"/> to either side of <paramref name="angle"/>.</summary>
    public static bool IsSolidAround(TowerFloor floor, float angle, float half)
    {
        float from = ArcSpan.Normalize(angle - half);
        var arc = new ArcSpan(from, from + 2f * half);
        return WaysDown(floor).All(w => !w.Span.Overlaps(arc));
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

    private static bool Covers(TowerFloor floor, float angle) =>
        floor.Solid.Any(s => s.Contains(angle)) || floor.Gaps.Any(g => g.Contains(angle)) || floor.Gates.Any(g => g.Span.Contains(angle));
}
