using CrowdCascade.Game.GameFlow.LevelData;

namespace CrowdCascade.Game.GameFlow.Loading;

/// <summary>
/// The ways down of a floor, as the reader names them in its refusals: the gates, the gaps and the stretches
/// of ring no sector covers (which are open like a gap).
/// </summary>
internal static class FloorWays
{
    /// <summary>A way down; <see cref="Id"/> is the gate's id, null for a gap or an uncovered stretch.</summary>
    internal readonly record struct Way(ArcSpan Span, string? Id, bool IsGap, string Path)
    {
        public string Name => Id != null ? $"\"{Id}\"" : IsGap ? "the gap" : "the stretch no sector covers";

        public string Here => Id != null ? $"this gate, \"{Id}\"" : IsGap ? "this gap" : "a stretch no sector covers";
    }

    public static List<Way> Of(TowerFloor floor, string floorPath)
    {
        var ways = new List<Way>();
        for (int i = 0; i < floor.Gates.Count; i++)
        {
            ways.Add(new Way(floor.Gates[i].Span, floor.Gates[i].Id, false, $"{floorPath}.gates[{i}]"));
        }
        for (int i = 0; i < floor.Gaps.Count; i++)
        {
            ways.Add(new Way(floor.Gaps[i], null, true, $"{floorPath}.gaps[{i}]"));
        }
        foreach (var open in Uncovered(floor))
        {
            ways.Add(new Way(open, null, false, floorPath));
        }
        return ways;
    }

    /// <summary>The arcs of the ring no sector covers; one running through 0 comes back as a single arc past 360.</summary>
    public static List<ArcSpan> Uncovered(TowerFloor floor)
    {
        var pieces = new List<(float Start, float End)>();
        foreach (var s in floor.Solid)
        {
            AddPieces(pieces, s);
        }
        foreach (var g in floor.Gaps)
        {
            AddPieces(pieces, g);
        }
        foreach (var g in floor.Gates)
        {
            AddPieces(pieces, g.Span);
        }
        pieces.Sort((a, b) => a.Start.CompareTo(b.Start));

        var open = new List<ArcSpan>();
        float reached = 0f;
        foreach (var (start, end) in pieces)
        {
            if (start > reached)
            {
                open.Add(new ArcSpan(reached, start));
            }
            reached = MathF.Max(reached, end);
        }
        if (reached < 360f)
        {
            if (open.Count > 0 && open[0].Start == 0f)
            {
                open[0] = new ArcSpan(reached, 360f + open[0].End);
            }
            else
            {
                open.Add(new ArcSpan(reached, 360f));
            }
        }
        return open;
    }

    /// <summary>The arc from <paramref name="middle"/> minus <paramref name="halfWidth"/> to plus it; the whole ring when that is a turn or more.</summary>
    public static ArcSpan Around(float middle, float halfWidth)
    {
        if (halfWidth >= 180f)
        {
            return new ArcSpan(0f, 360f);
        }
        float start = ArcSpan.Normalize(middle - halfWidth);
        return new ArcSpan(start, start + 2f * halfWidth);
    }

    private static void AddPieces(List<(float, float)> pieces, ArcSpan arc)
    {
        if (arc.End <= 360f)
        {
            pieces.Add((arc.Start, arc.End));
        }
        else
        {
            pieces.Add((arc.Start, 360f));
            pieces.Add((0f, arc.End - 360f));
        }
    }
}
