/*
 * Refills the engine's list of guide shapes three times with the same 300 shapes, then checks that
 * they keep their order and data and that a refill after the first allocates no memory.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Tests.Rendering;

public sealed class GuidesTests
{
    [Fact]
    public void Shapes_keep_their_order_and_kinds_until_cleared_and_a_steady_refill_allocates_nothing()
    {
        var guides = new Engine(new EngineOptions { InMemorySettings = true }).Guides;
        Assert.False(guides.Enabled);
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            guides.Clear();
            for (int i = 0; i < 100; i++)
            {
                guides.Sphere(new Vector3(i, 0f, 0f), 0.1f, Color.White);
                guides.Line(Vector3.Zero, Vector3.UnitY, Color.White);
                guides.Box(Vector3.One, new Vector3(2f, 3f, 4f), Color.White);
            }
            // Round 0 may grow the storage; the later rounds pass if Clear keeps that storage for
            // reuse.
            if (round > 0)
            {
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        var shapes = guides.Shapes;
        Assert.Equal(300, shapes.Length);
        // A pass adds a sphere, a line and a box, so index 15 = 3 * 5 is the sphere of i = 5, and
        // its line and box follow at 16 and 17.
        Assert.Equal((GuideKind.Sphere, new Vector3(5f, 0f, 0f), 0.1f), (shapes[15].Kind, shapes[15].A, shapes[15].Radius));
        Assert.Equal((GuideKind.Line, Vector3.UnitY), (shapes[16].Kind, shapes[16].B));
        Assert.Equal((GuideKind.Box, Vector3.One, new Vector3(2f, 3f, 4f)), (shapes[17].Kind, shapes[17].A, shapes[17].B));
    }
}
