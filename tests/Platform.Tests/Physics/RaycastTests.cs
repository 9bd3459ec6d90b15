/*
 * Casts rays into small scenes whose hit distances can be worked out by hand, and checks the
 * order, distance, point and normal of what comes back. Each test builds its own fixture and casts
 * without stepping the engine, so the queries must see colliders where their transforms put them
 * at that moment. Tolerant comparers at the end absorb rounding in the computed distances and
 * vectors.
 */
using System.Numerics;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void Ray_down_through_a_stack_reports_every_hit_nearest_first_with_points_and_normals()
    {
        var f = new PhysicsFixture();
        var low = f.Box("TouchPhase", new Vector3(0f, -0.1f, 0f), new Vector3(4f, 0.2f, 4f));
        var zone = f.Box("Zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var ball = f.Ball(new Vector3(0.2f, 5f, 0f), radius: 0.5f, gravity: false);
        var hits = new List<RaycastHit>();

        int count = f.Engine.Physics.RaycastAll(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), 100f, hits);

        Assert.Equal(3, count);
        Assert.Equal(new Collider[] { ball.SceneObject.GetBehaviour<SphereCollider>()!, zone, low }, hits.Select(h => h.Collider));
        // The ray passes 0.2 beside the ball's centre, so it enters sqrt(0.25 - 0.04) = 0.458
        // above it, at distance 4.542. The zone's top at 2.5 gives 7.5, and the lowest box's top
        // at 0 gives 10.
        Assert.Equal(new[] { 10f - 5f - MathF.Sqrt(0.25f - 0.04f), 7.5f, 10f }, hits.Select(h => h.Distance), new FloatComparer(1e-3f));
        Assert.Equal(0f, hits[2].Point.Y, 1e-3f);
        Assert.Equal(Vector3.UnitY, hits[2].Normal);
        // On a sphere the normal times the radius leads from the centre to the hit point.
        Assert.Equal(hits[0].Point - ball.Transform.Position, hits[0].Normal * 0.5f, new VectorComparer(1e-3f));
    }

    /// <summary>
    /// The box tops at 4.5, 2.5 and 0 lie 5.5, 7.5 and 10 from the origin. A reach of 9.99 just
    /// misses the last, 10.01 just includes it, and leaving triggers out drops the zone however
    /// long the ray is.
    /// </summary>
    [Theory]
    [InlineData(9.99f, 2, true)]
    [InlineData(10.01f, 3, true)]
    [InlineData(100f, 2, false)]
    public void Distance_and_trigger_filters_limit_the_hits(float maxDistance, int expected, bool hitTriggers)
    {
        var f = new PhysicsFixture();
        f.Box("TouchPhase", new Vector3(0f, -0.1f, 0f), new Vector3(4f, 0.2f, 4f));
        f.Box("Zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        f.Box("Floor", new Vector3(0f, 4f, 0f), new Vector3(4f, 1f, 4f));
        var hits = new List<RaycastHit>();

        Assert.Equal(expected, f.Engine.Physics.RaycastAll(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), maxDistance, hits, hitTriggers: hitTriggers));
    }

    [Fact]
    public void Ray_meets_rotated_boxes_and_capsules_where_they_stand_now_and_skips_what_contains_its_origin()
    {
        var f = new PhysicsFixture();
        var level = f.Engine.CreateObject("Level");
        var plank = f.Box("TouchPhase", new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 1f), parent: level.Transform);
        level.Transform.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);
        var capsule = f.Capsule(new Vector3(-3f, 0f, 0f), 0.5f, 2f);
        capsule.UseGravity = false;
        // Contains the origin of all the rays below, which would leave it after 10 units.
        // Assert.Single would fail if that box were reported as well.
        f.Box("Around", Vector3.Zero, new Vector3(20f, 20f, 20f));
        var hits = new List<RaycastHit>();

        // Turned 90 degrees, the plank now stands at +x, not at +z; the capsule lies at -x.
        f.Engine.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX), 50f, hits);
        Assert.Equal(plank, Assert.Single(hits).Collider);
        Assert.Equal(2.5f, hits[0].Distance, 1e-3f);
        Assert.Equal(-Vector3.UnitX, hits[0].Normal, new VectorComparer(1e-4f));

        // The capsule's straight part reaches 0.5 either side of its middle, so at height 0.3 the
        // ray meets the side, at 3 - 0.5 = 2.5.
        Assert.True(f.Engine.Physics.Raycast(new Ray(new Vector3(0f, 0.3f, 0f), -Vector3.UnitX), 50f, out var hit));
        Assert.Equal(capsule.SceneObject, hit.Collider.SceneObject);
        Assert.Equal(2.5f, hit.Distance, 1e-3f);
        // Higher up the ray meets the rounded cap: 0.3 above the cap's centre it enters 0.4 from the axis.
        Assert.True(f.Engine.Physics.Raycast(new Ray(new Vector3(0f, 0.8f, 0f), -Vector3.UnitX), 50f, out hit));
        Assert.Equal(2.6f, hit.Distance, 1e-3f);
        // Nothing is left at +z, where the plank stood before its parent turned.
        Assert.False(f.Engine.Physics.Raycast(new Ray(new Vector3(0f, 0f, 0f), Vector3.UnitZ), 50f, out _));
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code, which only a
        /// constant guarantees here.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
