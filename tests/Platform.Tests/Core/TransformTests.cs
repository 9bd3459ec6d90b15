/*
 * Checks how transforms carry position, rotation and scale down a parent chain, and how
 * re-parenting, sibling order and facing directions behave. Several tests build a root, parent and
 * child with TestScenes.Chain, change one link and read the world values at another. Vectors are
 * compared through RotationsTests.AssertVector and rotations by the angle between them, since
 * float results are rarely bit-exact. The angles follow one convention throughout: yaw 90 turns +z
 * into +x, and pitch -90 turns +z into +y.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Tests.Builders;
using CrowdCascade.Platform.Tests.Mathematics;

namespace CrowdCascade.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees objects another one
    /// created.
    /// </summary>
    private readonly Engine engine = TestScenes.NewEngine();

    [Fact]
    public void A_child_of_a_rotated_and_scaled_parent_lands_where_the_parent_carries_it()
    {
        var (_, parent, child) = TestScenes.Chain(engine, new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        child.LocalPosition = new Vector3(1, 0, 0);

        // Yaw 90 turns +x into -z; the parent's scale doubles the offset.
        RotationsTests.AssertVector(new Vector3(1, 2, 1), child.Position);
        RotationsTests.AssertVector(new Vector3(0, 90, 0), child.EulerAngles);
        RotationsTests.AssertVector(new Vector3(2, 2, 2), child.LossyScale);
        RotationsTests.AssertVector(child.Position, parent.TransformPoint(child.LocalPosition));
    }

    /// <summary>
    /// Shared by two theories: a uniform scale, a non-uniform scale under a rotation about all
    /// three axes, and a mirrored x axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Parents => new()
    {
        { new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 2, 2) },
        { new Vector3(-4, 0, 7), new Vector3(30, 45, 60), new Vector3(1, 3, 0.5f) },
        { Vector3.Zero, new Vector3(0, 0, 180), new Vector3(-1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void World_placement_round_trips_through_the_local_values(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var (root, _, child) = TestScenes.Chain(engine, position, euler, scale);
        // Moves and turns the root as well, so the world values must be converted through two
        // turned ancestors, not one.
        root.LocalPosition = new Vector3(0, 5, 0);
        root.LocalEulerAngles = new Vector3(0, 20, 0);
        var worldPoint = new Vector3(3, -1, 2);
        var worldRotation = Rotations.FromEuler(10, 200, 30);

        // Position is set before rotation and checked after both: turning the child about its own
        // origin must not shift it.
        child.Position = worldPoint;
        child.Rotation = worldRotation;

        RotationsTests.AssertVector(worldPoint, child.Position);
        // An angle is compared rather than components, because a quaternion and its negation are
        // the same rotation.
        Assert.True(MathUtil.AngleBetween(worldRotation, child.Rotation) < 0.05f);
        RotationsTests.AssertVector(worldPoint, child.Parent!.TransformPoint(child.LocalPosition));
        RotationsTests.AssertVector(child.LocalPosition, child.Parent.InverseTransformPoint(worldPoint));
        var direction = Vector3.Normalize(new Vector3(1, 2, 3));
        // A direction ignores position and must survive the trip out to world space and back with
        // its length still 1.
        RotationsTests.AssertVector(direction, child.InverseTransformDirection(child.TransformDirection(direction)));
    }

    [Fact]
    public void Moving_an_ancestor_moves_the_cached_world_placement_of_every_descendant()
    {
        var (root, parent, child) = TestScenes.Chain(engine, new Vector3(0, 1, 0), Vector3.Zero, Vector3.One);
        var grandchild = engine.CreateObject("Grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        // The value is discarded; the read makes the world placement get computed now, so a cache
        // that is not invalidated by the moves below would return a stale position.
        _ = grandchild.Position;

        root.LocalPosition = new Vector3(10, 0, 0);
        // Read only the middle of the chain before the next change, then change it and read the end.
        RotationsTests.AssertVector(new Vector3(10, 1, 0), child.Position);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        child.LocalPosition = new Vector3(0, 0, 2);

        // The child's 2 and the grandchild's 1 add up to 3 along z; the parent's yaw turns that
        // into +x, and the parent stands at (10, 1, 0), which gives (13, 1, 0).
        RotationsTests.AssertVector(new Vector3(13, 1, 0), grandchild.Position);
        root.LocalScale = new Vector3(2, 2, 2);
        // Scaling the root leaves its own position at (10, 0, 0) and doubles the offset from it:
        // (3, 1, 0) becomes (6, 2, 0), hence (16, 2, 0).
        RotationsTests.AssertVector(new Vector3(16, 2, 0), grandchild.Position);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParent_keeps_the_world_placement_when_asked(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // The size of scale.X is used on all axes (2, 1 and 1 for the three cases). Under a
        // uniform parent scale a rotated mover can keep its world scale exactly; a non-uniform one
        // would shear it.
        var (_, parent, _) = TestScenes.Chain(engine, position, euler, new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.X), MathF.Abs(scale.X)));
        var mover = engine.CreateObject("Mover").Transform;
        mover.Position = new Vector3(5, 6, 7);
        mover.EulerAngles = new Vector3(0, 30, 0);

        mover.SetParent(parent, worldPositionStays: true);

        Assert.Same(parent, mover.Parent);
        // An object with a parent must leave the engine's root list, and detaching it below must
        // put it back.
        Assert.DoesNotContain(mover.SceneObject, engine.RootObjects);
        RotationsTests.AssertVector(new Vector3(5, 6, 7), mover.Position);
        Assert.True(MathUtil.AngleBetween(Rotations.FromEuler(0, 30, 0), mover.Rotation) < 0.05f);
        RotationsTests.AssertVector(Vector3.One, mover.LossyScale);

        mover.SetParent(null, worldPositionStays: true);
        Assert.Contains(mover.SceneObject, engine.RootObjects);
        RotationsTests.AssertVector(new Vector3(5, 6, 7), mover.Position);
    }

    [Fact]
    public void SetParent_without_keeping_the_world_placement_keeps_the_local_values()
    {
        var (_, parent, _) = TestScenes.Chain(engine, new Vector3(1, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var mover = engine.CreateObject("Mover").Transform;
        mover.LocalPosition = new Vector3(0, 0, 1);

        mover.SetParent(parent, worldPositionStays: false);

        Assert.Equal(new Vector3(0, 0, 1), mover.LocalPosition);
        // The kept local offset (0, 0, 1) is doubled by the parent's scale and turned into +x by
        // its yaw, then added to (1, 0, 0): (3, 0, 0).
        RotationsTests.AssertVector(new Vector3(3, 0, 0), mover.Position);
        // A newly attached child goes to the end of the sibling list.
        Assert.Equal(parent.ChildCount - 1, mover.GetSiblingIndex());
    }

    [Fact]
    public void A_transform_cannot_become_the_child_of_its_own_descendant()
    {
        var (root, _, child) = TestScenes.Chain(engine, Vector3.Zero, Vector3.Zero, Vector3.One);
        // The child sits two levels below the root, so looking at the direct parent alone would
        // not find the cycle. A transform also counts as its own descendant here.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_and_back_reactivates()
    {
        var shelf = TestScenes.Inactive(engine, "Shelf");
        var r = TestScenes.Recorded(engine, "Item");
        // Drops the entries written while the objects were set up, so the exact comparison at the
        // end sees just the two changes of parent.
        Journal.Of(engine).Clear();

        r.Transform.SetParent(shelf.Transform);
        Assert.False(r.SceneObject.ActiveInHierarchy);
        r.Transform.SetParent(null);
        Assert.True(r.SceneObject.ActiveInHierarchy);

        Assert.Equal(new[] { "Item:Disabled", "Item:Enabled" }, Journal.Of(engine).Lines);
    }

    /// <summary>
    /// After the identity row, each row is a quarter turn about one axis, which stays put while the
    /// other two move: yaw keeps up, pitch keeps right, roll keeps forward.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Axes => new()
    {
        // euler, forward, right, up
        { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(-90, 0, 0), Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ },
        { new Vector3(0, 0, 90), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Forward_right_and_up_are_the_turned_axes(Vector3 euler, Vector3 forward, Vector3 right, Vector3 up)
    {
        var t = engine.CreateObject("T").Transform;
        t.EulerAngles = euler;

        RotationsTests.AssertVector(forward, t.Forward);
        RotationsTests.AssertVector(right, t.Right);
        RotationsTests.AssertVector(up, t.Up);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upwards()
    {
        // The parent is rolled by 10 degrees and scaled unevenly, so copying its orientation or
        // ignoring it would both tilt the child.
        var (_, parent, child) = TestScenes.Chain(engine, new Vector3(1, 1, 1), new Vector3(0, 45, 10), new Vector3(1, 2, 1));
        var target = new Vector3(-3, 4, 8);

        child.LookAt(target);

        RotationsTests.AssertVector(Vector3.Normalize(target - child.Position), child.Forward);
        Assert.True(Vector3.Dot(child.Up, Vector3.UnitY) > 0f);
        // A level right axis means no roll; together with the upward check above it rules out an
        // upside-down result too.
        Assert.Equal(0f, Vector3.Dot(child.Right, Vector3.UnitY), 4);
        _ = parent;
    }

    [Fact]
    public void Setting_forward_turns_the_object_to_face_that_way()
    {
        var t = engine.CreateObject("T").Transform;
        t.Forward = new Vector3(-1, 0, 0);
        // Yaw 90 faces +x, so -x is a yaw of 270; it reads back as 270 and not as -90.
        RotationsTests.AssertVector(new Vector3(0, 270, 0), t.EulerAngles);
    }

    /// <summary>
    /// Angles are wrapped into 0 up to 360: -10 becomes 350, 370 becomes 10 and 720 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 370f, 0f, 350f, 10f, 0f)]
    [InlineData(0f, -90f, 720f, 0f, 270f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    public void Euler_angles_read_back_normalised(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = engine.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        RotationsTests.AssertVector(new Vector3(ex, ey, ez), t.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void Rotate_turns_about_the_local_axes()
    {
        var t = engine.CreateObject("T").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // The starting yaw tells local from world axes: the object faces +x, so a pitch about the
        // world x axis would leave its forward unchanged.
        t.Rotate(new Vector3(-90, 0, 0));

        // Pitching up about the object's own right axis (-z) makes it face up.
        RotationsTests.AssertVector(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Sibling_order_is_the_child_order()
    {
        var parent = engine.CreateObject("P").Transform;
        var a = engine.CreateObject("A", parent).Transform;
        var b = engine.CreateObject("B", parent).Transform;
        var c = engine.CreateObject("C", parent).Transform;

        // From A, B, C the first call gives C, A, B and the second C, B, A.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();

        Assert.Equal(new[] { c, b, a }, new[] { parent.GetChild(0), parent.GetChild(1), parent.GetChild(2) });
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.True(a.IsChildOf(parent));
        Assert.Same(parent, a.Root);
    }
}
