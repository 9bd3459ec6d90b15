using System.Numerics;
using CrowdCascade.Game.Crowd.Templates;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class PackedFormationTests
{
    private static IEnumerable<(Vector2 Slot, float Body)> Slots((float Radius, float Step, int Slots)[] rings, float scale)
    {
        foreach (var (radius, step, count) in rings)
        {
            float offset = CrowdTemplates.FrontAngle - step * (count - 1) / 2f;
            for (int i = 0; i < count; i++)
            {
                float theta = (offset + step * i) * MathF.PI / 180f;
                yield return (new Vector2(radius * MathF.Cos(theta), radius * MathF.Sin(theta)), CrowdTemplates.ColliderRadius * scale);
            }
        }
    }

    [Theory]
    [InlineData(23)]
    [InlineData(50)]
    [InlineData(200)]
    [InlineData(300)]
    public void A_larger_formation_packs_the_blobs_patch_with_smaller_figures_that_do_not_overlap(int figures)
    {
        var rings = CrowdFormation.Rings(figures, out float scale);
        var slots = Slots(rings, scale).ToList();

        Assert.InRange(slots.Count, figures, figures * 1.3);
        Assert.True(scale <= 1f);
        var start = new Vector2(CrowdTemplates.StartPoint.X, CrowdTemplates.StartPoint.Z);
        float first = Vector2.Distance(slots[0].Slot, start);
        for (int i = 0; i < slots.Count; i++)
        {
            var (p, body) = slots[i];
            float r = p.Length();
            // The same floor as the blob: within its distances from the axis and its arc, bodies included.
            Assert.InRange(r - body, 1.55f - 1e-3f, CrowdTemplates.FormationOuterEdge + 1e-3f);
            float off = MathF.Abs(MathF.Atan2(p.Y, p.X) * 180f / MathF.PI - CrowdTemplates.FrontAngle) + body / r * 180f / MathF.PI;
            Assert.True(off <= CrowdTemplates.FormationHalfArc + 1e-3f, $"slot {i} reaches {off} degrees off the front");
            // The slot search only takes slots nearer the start point than the first one.
            Assert.True(i == 0 || Vector2.Distance(p, start) < first, $"slot {i} is no nearer the start than the first");
            for (int j = 0; j < i; j++)
            {
                Assert.True(Vector2.Distance(p, slots[j].Slot) >= 2f * body - 1e-3f, $"slots {j} and {i} overlap");
            }
        }
    }

    [Fact]
    public void The_hand_laid_blob_stays_up_to_its_size_at_full_scale()
    {
        Assert.Same(CrowdTemplates.FormationRings, CrowdFormation.Rings(CrowdFormation.CompactSlots, out float scale));
        Assert.Equal(1f, scale);
        Assert.Equal(22, CrowdFormation.CompactSlots);
    }
}
