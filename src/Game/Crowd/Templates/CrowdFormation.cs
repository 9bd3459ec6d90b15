using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Crowd.Templates;

/// <summary>
/// The formation the crowd stands in. Up to <see cref="CompactSlots"/> figures it is the hand-laid blob of
/// <see cref="CrowdTemplates.FormationRings"/>; a larger formation packs the same patch of floor (the same
/// distances from the axis, the same arc either side of the front) with more rows of smaller figures, so
/// that the floors, the gates' edges and the camera that suit the blob suit it too.
/// </summary>
public static class CrowdFormation
{
    /// <summary>The slots of the hand-laid formation.</summary>
    public static int CompactSlots { get; } = CountSlots(CrowdTemplates.FormationRings);

    /// <summary>The rings for a formation of at least <paramref name="figures"/> slots, and the figures' scale that fits them.</summary>
    public static (float Radius, float Step, int Slots)[] Rings(int figures, out float figureScale)
    {
        figureScale = 1f;
        if (figures <= CompactSlots)
        {
            return CrowdTemplates.FormationRings;
        }
        // Neighbours and rows stand a spacing apart; the spacing shrinks from the
        // blob's until the patch holds enough, and the figures shrink with it.
        for (float spacing = CrowdTemplates.FormationSpacing; spacing > CrowdTemplates.FormationMinSpacing; spacing -= 0.002f)
        {
            float scale = spacing / CrowdTemplates.FormationSpacing * CrowdTemplates.PackedFigureShare;
            var rings = Packed(spacing, CrowdTemplates.ColliderRadius * scale);
            if (CountSlots(rings) >= figures)
            {
                figureScale = scale;
                return rings;
            }
        }
        figureScale = CrowdTemplates.FormationMinSpacing / CrowdTemplates.FormationSpacing * CrowdTemplates.PackedFigureShare;
        return Packed(CrowdTemplates.FormationMinSpacing, CrowdTemplates.ColliderRadius * figureScale);
    }

    /// <summary>
    /// The sizes a formation of up to <paramref name="figures"/> takes, smallest first: the hand-laid blob,
    /// then packed sizes each about <see cref="CrowdTemplates.FormationSizeRatio"/> times the one before,
    /// the last holding <paramref name="figures"/>. A crowd stands in the smallest that holds it, so its
    /// figures shrink only as far as its count needs.
    /// </summary>
    public static IReadOnlyList<int> Sizes(int figures)
    {
        var sizes = new List<int> { CompactSlots };
        int size = CompactSlots;
        while (size < figures)
        {
            int next = Math.Max(size + 1, (int)MathF.Round(size * CrowdTemplates.FormationSizeRatio));
            // No last step much shorter than the others: its figures would hardly differ from the one before.
            size = next * MathF.Sqrt(CrowdTemplates.FormationSizeRatio) >= figures ? figures : next;
            sizes.Add(size);
        }
        return sizes;
    }

    /// <summary>The hand-laid formation on the tower's axis, its rings arcs of the floor in front of the camera.</summary>
    public static DrawPoints BuildFormation(Engine engine, Transform? parent = null) =>
        BuildFormation(engine, CrowdTemplates.FormationRings, parent);

    /// <summary>The formation with every size up to <paramref name="figures"/> (see <see cref="Sizes"/>), the smallest in use.</summary>
    public static DrawPoints BuildFormation(Engine engine, int figures, Transform? parent = null)
    {
        var o = engine.CreateObject("DrawPoints", parent);
        o.SetActive(false);
        var points = o.AddBehaviour<DrawPoints>();
        points.figureCap = figures;
        foreach (int size in Sizes(figures))
        {
            var rings = Rings(size, out float scale);
            var layout = new FormationLayout { figureScale = scale };
            AddRings(layout.config, rings);
            if (!ReferenceEquals(rings, CrowdTemplates.FormationRings))
            {
                layout.radialWeight = CrowdTemplates.PackedRadialWeight;
            }
            points.layouts.Add(layout);
        }
        AddGuideColours(points);
        o.SetActive(true);
        return points;
    }

    /// <summary>The formation with the given rings (see <see cref="Rings"/>), in one size.</summary>
    public static DrawPoints BuildFormation(Engine engine, (float Radius, float Step, int Slots)[] rings, Transform? parent = null)
    {
        var o = engine.CreateObject("DrawPoints", parent);
        o.SetActive(false);
        var points = o.AddBehaviour<DrawPoints>();
        AddRings(points.config, rings);
        if (!ReferenceEquals(rings, CrowdTemplates.FormationRings))
        {
            points.radialWeight = CrowdTemplates.PackedRadialWeight;
        }
        AddGuideColours(points);
        o.SetActive(true);
        return points;
    }

    private static void AddRings(List<LineConfig> config, (float Radius, float Step, int Slots)[] rings)
    {
        for (int r = 0; r < rings.Length; r++)
        {
            var (radius, step, slots) = rings[r];
            // Centred on the front; mirrored slots tie on distance and the earlier one wins, which is fine.
            float offset = CrowdTemplates.FrontAngle - step * (slots - 1) / 2f;
            config.Add(new LineConfig { Radius = radius, Step = step, Angle = step * slots + step / 2f, Offset = offset });
        }
    }

    private static void AddGuideColours(DrawPoints points)
    {
        points.colors.Add(new Color(1f, 0.3f, 0.3f));
        points.colors.Add(new Color(0.3f, 1f, 0.3f));
        points.colors.Add(new Color(0.3f, 0.3f, 1f));
    }

    // The blob's first ring (its single innermost slot, the farthest from the start point, which keeps every
    // other slot usable by the slot search) and then rows from the outer edge in, each an arc centred on the
    // front that keeps its bodies inside the blob's half arc.
    private static (float Radius, float Step, int Slots)[] Packed(float spacing, float bodyRadius)
    {
        var rings = new List<(float, float, int)> { CrowdTemplates.FormationRings[0] };
        // The outer row's middles stand no nearer the floor's edge than the blob's: a small figure whose
        // middle stood at the very edge would slide off it at the first nudge from a neighbour.
        float outer = CrowdTemplates.FormationOuterEdge - MathF.Max(bodyRadius, CrowdTemplates.ColliderRadius);
        float rowGap = spacing;
        for (float radius = outer; radius >= CrowdTemplates.FormationPackedInner; radius -= rowGap)
        {
            float step = spacing / radius * (180f / MathF.PI);
            float halfArc = CrowdTemplates.FormationHalfArc - bodyRadius / radius * (180f / MathF.PI);
            int slots = (int)MathF.Floor(2f * halfArc / step) + 1;
            rings.Add((MathF.Round(radius, 3), step, slots));
        }
        return rings.ToArray();
    }

    private static int CountSlots((float Radius, float Step, int Slots)[] rings)
    {
        int n = 0;
        foreach (var ring in rings)
        {
            n += ring.Slots;
        }
        return n;
    }
}
