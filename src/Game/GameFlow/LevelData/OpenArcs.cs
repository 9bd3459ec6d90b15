namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>The stretches of a floor's ring that no sector covers, which are open like a gap.</summary>
public static class OpenArcs
{
    /// <summary>
    /// The uncovered arcs, one running through 0 as a single arc past 360; arcs no wider than
    /// <paramref name="seam"/> degrees (the seams between touching sectors, rounded) are left out.
    /// </summary>
    public static List<ArcSpan> Of(TowerFloor floor, float seam = 0f)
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
            if (start - reached > seam)
            {
                open.Add(new ArcSpan(reached, start));
            }
            reached = MathF.Max(reached, end);
        }
        if (360f - reached > seam)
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
        else if (open.Count > 0 && open[0].Start == 0f && reached < 360f)
        {
            // A seam at 360 joins the arc from 0 to it.
            open[0] = new ArcSpan(reached, 360f + open[0].End);
        }
        return open;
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
