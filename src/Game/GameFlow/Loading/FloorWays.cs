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
        foreach (var open in OpenArcs.Of(floor))
        {
            ways.Add(new Way(open, null, false, floorPath));
        }
        return ways;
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
}
