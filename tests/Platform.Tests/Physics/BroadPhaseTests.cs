using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Platform.Tests.Physics;

/// <summary>
/// The broad phase keeps static colliders filed between steps, files them again only when one of them
/// changed, and puts long sweeps in a coarse grid; these change things after they were filed and expect
/// the contacts where the shapes are now.
/// </summary>
public sealed class BroadPhaseTests
{
    public static TheoryData<string> Changes => new() { "root moved", "root turned", "child moved under its root", "box resized", "floor is its own root and moved", "root turned a little each step", "ring between root and floor moved", "floor moved to another root", "root turning while the floor is set where it is" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Static_floor_changed_after_it_was_filed_is_met_where_it_is_now(string change)
    {
        var f = new PhysicsFixture();
        var level = f.Engine.CreateObject("Level").Transform;
        // Two more pieces under the level make it the frame the statics are kept in.
        f.Box("Wall", new Vector3(-20f, 1f, 0f), new Vector3(0.2f, 2f, 2f), parent: level);
        f.Box("Wall", new Vector3(20f, 1f, 0f), new Vector3(0.2f, 2f, 2f), parent: level);
        float startX = change.StartsWith("root turned") ? -5f : 0f;
        // The floor hangs under a ring under the level, as tower floors do.
        var ring = f.Engine.CreateObject("Ring", level).Transform;
        var floor = f.Box("Floor", new Vector3(startX, -0.1f, 0f), new Vector3(2f, 0.2f, 2f), parent: change.StartsWith("floor is its own root") ? null : ring);
        // The ball waits in the air until the floor is in place, then falls onto it.
        var ball = f.Ball(new Vector3(5f, 1.5f, 0f), radius: 0.25f, gravity: false);
        var recorder = ball.SceneObject.AddBehaviour<ContactRecorder>();

        f.Step(10);
        switch (change)
        {
            case "root moved":
                level.Position = new Vector3(5f, 0f, 0f);
                break;
            case "root turned":
                level.LocalRotation = Rotations.FromEuler(0f, 180f, 0f);
                break;
            case "child moved under its root":
            case "floor is its own root and moved":
                floor.Transform.LocalPosition = new Vector3(5f, -0.1f, 0f);
                break;
            case "box resized":
                floor.Size = new Vector3(12f, 0.2f, 2f);
                break;
            case "ring between root and floor moved":
                ring.LocalPosition = new Vector3(5f, 0f, 0f);
                break;
            case "floor moved to another root":
                var other = f.Engine.CreateObject("Other").Transform;
                other.Position = new Vector3(5f, 0f, 0f);
                floor.Transform.SetParent(other, worldPositionStays: false);
                break;
            case "root turning while the floor is set where it is":
                // Writing a placement that does not change keeps the floor where the turn takes it.
                level.Position = new Vector3(5f, 0f, 0f);
                for (int i = 0; i < 10; i++)
                {
                    level.LocalRotation *= Rotations.FromEuler(0f, 36f, 0f);
                    floor.Transform.LocalPosition = floor.Transform.LocalPosition;
                    f.Step();
                }
                break;
            case "root turned a little each step":
                // Half a turn in small steps, each far below what would make the world file the statics again.
                for (int i = 0; i < 900; i++)
                {
                    level.LocalRotation *= Rotations.FromEuler(0f, 0.2f, 0f);
                    f.Step();
                }
                break;
        }
        ball.UseGravity = true;
        f.Step(100);

        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(1, recorder.Collisions);
    }

    [Fact]
    public void Trigger_volume_under_a_turning_root_is_entered_once_when_it_comes_round()
    {
        var f = new PhysicsFixture();
        var level = f.Engine.CreateObject("Level").Transform;
        f.Box("Gate", new Vector3(0f, 0.5f, -5f), Vector3.One, trigger: true, parent: level);
        f.Box("Wall", new Vector3(20f, 1f, 0f), new Vector3(0.2f, 2f, 2f), parent: level);
        var ball = f.Ball(new Vector3(0f, 0.5f, 5f), gravity: false);
        var recorder = ball.SceneObject.AddBehaviour<ContactRecorder>();

        for (int i = 0; i < 120; i++)
        {
            level.LocalRotation *= Rotations.FromEuler(0f, 3f, 0f);
            f.Step();
        }

        // The gate swept a full turn and passed through the ball once.
        Assert.Equal(1, recorder.Triggers);
    }

    [Theory]
    [InlineData("ball sweeping 14 units in a step onto a small block", 4f, -700f)]
    [InlineData("ball falling onto a block 30 units wide", 30f, 0f)]
    public void Boxes_reaching_over_many_cells_still_meet_what_they_reach(string what, float blockWidth, float ballSpeed)
    {
        var f = new PhysicsFixture();
        var block = f.Engine.CreateObject("Block");
        block.Tag = "Floor";
        block.Transform.Position = new Vector3(blockWidth * 0.5f - 2f, 0f, 0f);
        block.AddBehaviour<BoxCollider>().Size = new Vector3(blockWidth, 4f, blockWidth);
        block.AddBehaviour<RigidBody>().IsKinematic = true;
        var ball = f.Ball(new Vector3(0f, 10f, 0f));
        ball.Velocity = new Vector3(0f, ballSpeed, 0f);
        var recorder = ball.SceneObject.AddBehaviour<ContactRecorder>();

        f.Step(120);

        Assert.True(MathF.Abs(ball.Transform.Position.Y - 2.25f) < 0.02f, $"{what}: ball at {ball.Transform.Position.Y}");
        Assert.Equal(1, recorder.Collisions);
    }

    [Fact]
    public void Steps_allocate_nothing_once_warm_while_contacts_begin_every_step()
    {
        var scene = PhysicsScenes.Build(new Engine(), PhysicsScenes.Tower(bodyCount: 200, colliderCount: 150), bounceSpeed: 3f);
        for (int i = 0; i < 150; i++)
        {
            scene.TurnAndStep(0.5f);
        }
        int landings = Landings(scene);
        long allocated = Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                scene.TurnAndStep(0.5f);
            }
        });

        Assert.True(Landings(scene) - landings > 100, "the crowd kept landing while measured");
        Assert.Equal(0, allocated);
    }

    // A gate taken away or a barrier raised in play files the level's statics again, a few cells more than
    // the level's first filing: those refilings must find room made at the first one. Here the level's boxes
    // fill the static grid's first size all but exactly, and two barriers raised in play go past it.
    [Fact]
    public void Refiling_a_level_a_little_larger_in_play_allocates_nothing()
    {
        var f = new PhysicsFixture();
        var level = f.Engine.CreateObject("Level").Transform;
        // Boxes of 4 x 4 x 4 cells of 1.5 units, side by side along x: 64 grid entries each.
        BoxCollider Block(int i) => f.Box("Floor", new Vector3(6f * i + 3f, 3f, 3f), new Vector3(5.8f), parent: level);
        var blocks = new List<BoxCollider>();
        for (int i = 0; i < 127; i++)
        {
            blocks.Add(Block(i));
        }
        var barriers = new[] { Block(127), Block(128) };
        foreach (var barrier in barriers)
        {
            barrier.Enabled = false;
        }
        f.Ball(new Vector3(3f, 20f, 3f), gravity: false);
        f.Step();
        // A refiling as large as the first, so that all of it has run once.
        blocks[0].Enabled = false;
        f.Step();
        blocks[0].Enabled = true;
        f.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var barrier in barriers)
        {
            barrier.Enabled = true;
        }
        f.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var hits = new List<RaycastHit>();
        f.Engine.Physics.RaycastAll(new Ray(new Vector3(6f * 128 + 3f, 20f, 3f), -Vector3.UnitY), 40f, hits);
        Assert.Contains(hits, h => h.Collider == barriers[1]);
    }

    private static int Landings(PhysicsScenes.TowerScene scene)
    {
        int total = 0;
        foreach (var body in scene.Bodies)
        {
            total += body.SceneObject.GetBehaviour<PhysicsScenes.FloorBouncer>()!.Landings;
        }
        return total;
    }

    // The grid of moving colliders is kept while bodies stay inside boxes filed a little larger, and
    // answers by their boxes of this step: a body creeping up on another (inside its filed box, or out of
    // it among a few or among many drifting bodies) meets it when the two actually touch, not before.
    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(3f, 0)]
    [InlineData(0.3f, 200)]
    [InlineData(12f, 0)]
    public void Body_creeping_up_on_another_meets_it_when_they_touch(float speed, int drifting)
    {
        var f = new PhysicsFixture();
        var still = f.Ball(new Vector3(0f, 5f, 0f), gravity: false, tag: "Still");
        var creeper = f.Ball(new Vector3(-3f, 5f, 0f), gravity: false);
        creeper.Velocity = new Vector3(speed, 0f, 0f);
        for (int i = 0; i < drifting; i++)
        {
            var b = f.Ball(new Vector3(i % 20 * 2f, 20f + i / 20 * 2f, 30f), gravity: false, tag: "Drifter");
            b.Velocity = new Vector3(0f, 0f, 1f);
        }
        var recorder = creeper.SceneObject.AddBehaviour<ContactRecorder>();
        float gap = float.NaN;
        for (int i = 0; i < 1200 && float.IsNaN(gap); i++)
        {
            f.Step();
            if (recorder.Collisions > 0)
            {
                gap = still.Transform.Position.X - creeper.Transform.Position.X;
            }
        }

        Assert.Equal(1, recorder.Collisions);
        // Touching means centres half a metre apart, give or take one step of travel.
        Assert.InRange(gap, 0.45f, 0.5f + speed / 60f + 0.02f);
        Assert.Equal(5f, still.Transform.Position.Y, 0.001f);
    }
}
