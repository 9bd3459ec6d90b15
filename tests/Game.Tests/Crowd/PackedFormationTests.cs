/*
 * Checks the ring layouts that CrowdFormation.Rings returns for a number of figures. Slots turns
 * the rings into floor points with a body radius, which the packing test holds against the patch's
 * edges and against each other. The last test builds a formation object instead and takes its
 * slots through NearestFirst. No crowd is spawned and nothing is ticked, so the tests work on
 * geometry alone.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Tests.Builders;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class PackedFormationTests
{
    /// <summary>
    /// Centres each ring's slots on the front angle: three slots 10 degrees apart sit at the front
    /// minus 10, the front and the front plus 10, and a single slot sits on the front itself. The Y
    /// of a slot holds the floor's Z.
    /// </summary>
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

    /// <summary>
    /// 23 is the first number past the 22 slots of the hand-laid blob, so it is the smallest packed
    /// formation.
    /// </summary>
    [Theory]
    [InlineData(23)]
    [InlineData(50)]
    [InlineData(200)]
    [InlineData(300)]
    public void A_larger_formation_packs_the_blobs_patch_with_smaller_figures_that_do_not_overlap(int figures)
    {
        var rings = CrowdFormation.Rings(figures, out float scale);
        var slots = Slots(rings, scale).ToList();

        // Whole rings may give some spare slots, but at most 30 percent: 200 figures may get 200
        // to 260.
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
            // Adds the angle the body itself covers to that of its centre: a radius of 0.1 at
            // distance 2 is 0.05 radians, about 2.9 degrees.
            float off = MathF.Abs(MathF.Atan2(p.Y, p.X) * 180f / MathF.PI - CrowdTemplates.FrontAngle) + body / r * 180f / MathF.PI;
            Assert.True(off <= CrowdTemplates.FormationHalfArc + 1e-3f, $"slot {i} reaches {off} degrees off the front");
            // The slot search only takes slots nearer the start point than the first one.
            Assert.True(i == 0 || Vector2.Distance(p, start) < first, $"slot {i} is no nearer the start than the first");
            for (int j = 0; j < i; j++)
            {
                // All bodies in a formation share one radius, so two are clear of each other when
                // their centres are two radii apart; touching is allowed.
                Assert.True(Vector2.Distance(p, slots[j].Slot) >= 2f * body - 1e-3f, $"slots {j} and {i} overlap");
            }
        }
    }

    [Fact]
    public void The_hand_laid_blob_stays_up_to_its_size_at_full_scale()
    {
        // Same demands the very array of the hand-laid rings, so an equal copy would fail;
        // PourTests also tells the two layouts apart by reference.
        Assert.Same(CrowdTemplates.FormationRings, CrowdFormation.Rings(CrowdFormation.CompactSlots, out float scale));
        Assert.Equal(1f, scale);
        Assert.Equal(22, CrowdFormation.CompactSlots);
    }

    // A crowd cannot move across the floor, only along it: a small one of small figures that filled a
    // round patch around the start point would never meet what stands near the floor's edges.
    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(50)]
    public void A_small_packed_crowd_stands_across_the_floor_and_a_larger_one_wider(int crowd)
    {
        var engine = GameEngines.Fresh(1);
        // Laid out for 200 whatever the crowd, so that even the doubled 50 fills only the nearest
        // part of it.
        var rings = CrowdFormation.Rings(200, out _);
        var formation = CrowdFormation.BuildFormation(engine, rings);
        var start = new Vector2(CrowdTemplates.StartPoint.X, CrowdTemplates.StartPoint.Z);

        var taken = formation.NearestFirst(start)[..crowd].ToArray();
        // The rings circle the origin, so the spread in distance from it is the reach across the
        // floor, while near the front the spread in X follows the ring.
        float across = taken.Max(p => p.position.Length()) - taken.Min(p => p.position.Length());
        float along = taken.Max(p => p.position.X) - taken.Min(p => p.position.X);
        var wider = formation.NearestFirst(start)[..(2 * crowd)].ToArray();

        Assert.True(across > along, $"{crowd} stand {across} across the floor and {along} along it");
        Assert.True(across > 0.5f, $"{crowd} reach only {across} across the floor");
        float widerAlong = wider.Max(p => p.position.X) - wider.Min(p => p.position.X);
        Assert.True(widerAlong > along + 0.1f, $"twice the crowd is {widerAlong} wide, {crowd} are {along}");
    }
}
