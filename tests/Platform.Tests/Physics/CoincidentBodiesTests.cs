using System.Numerics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Tests.Physics;

/// <summary>
/// A gate that multiplies a big crowd makes its joiners at one point: hundreds of capsules on top of
/// each other. The step must stay bounded (contacts, pairs, memory), push them apart, and keep every
/// position finite.
/// </summary>
public sealed class CoincidentBodiesTests
{
    [Theory]
    [InlineData(400)]
    [InlineData(1000)]
    public void Hundreds_gathered_at_one_point_spread_out_with_bounded_contacts_and_garbage(int count)
    {
        var f = new PhysicsFixture();
        f.Engine.Physics.SpreadCoincident = true;
        f.Floor(top: 0f, width: 80f);
        var bodies = new List<RigidBody>();
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            bodies.Add(f.Capsule(new Vector3(i % side * 0.6f - side * 0.3f, 0.4f, i / side * 0.6f - side * 0.3f), 0.2f, 0.8f));
        }
        // The crowd standing spread out first, so that what the heap costs is the heap's own.
        f.Step(20);
        var (firstMost, firstBytes) = Heap(f, bodies);
        // A second gate finds the buffers the first one grew.
        var (secondMost, secondBytes) = Heap(f, bodies);

        int bound = count * PhysicsWorld.MaxPartnersPerCollider / 2 + count;
        Assert.True(firstMost <= bound && secondMost <= bound, $"{firstMost} and {secondMost} contacts among {count} bodies");
        Assert.True(firstBytes < 8 * 1024 * count, $"{firstBytes} bytes for the first heap of {count}");
        Assert.Equal(0, secondBytes);
        float spread = 0f;
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"a body at {p}");
            spread = MathF.Max(spread, new Vector2(p.X, p.Z).Length());
        }
        Assert.True(spread > 1f, $"the crowd spread only {spread} from its point");
    }

    // Everyone put at one point, then 30 steps: the most contacts at once, and the bytes allocated.
    private static (int Most, long Bytes) Heap(PhysicsFixture f, List<RigidBody> bodies)
    {
        foreach (var body in bodies)
        {
            body.Transform.Position = new Vector3(0f, 0.4f, 0f);
        }
        int most = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            most = Math.Max(most, f.Engine.Physics.ContactCount);
        }
        return (most, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
