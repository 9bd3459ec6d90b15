/*
 * Drops, throws and stacks bodies in small scenes and checks where they end up and which collision
 * moments were reported. Each test builds its own fixture, places colliders and bodies, steps the
 * engine long enough for them to fall and settle, then compares heights. A held body should rest
 * at the surface plus its radius, or plus half its height for a capsule; one that was let through
 * must be well below the floor. ContactRecorder is attached where the number or content of the
 * moments matters.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Tests.Physics;

public sealed class SolidContactTests
{
    [Fact]
    public void Dropped_sphere_comes_to_rest_on_the_floor_with_one_collision_moment_on_each_side()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor(top: 0f);
        var floorRecorder = floor.SceneObject.AddBehaviour<ContactRecorder>();
        var ball = f.Ball(new Vector3(0f, 2f, 0f), radius: 0.25f);
        var ballRecorder = ball.SceneObject.AddBehaviour<ContactRecorder>();

        f.Step(150);

        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
        Assert.True(MathF.Abs(ball.Velocity.Y) < 0.25f, $"still moving at {ball.Velocity}");
        // One moment after 150 steps, most of them spent resting, shows that it marks the start of
        // a contact and is not repeated while the contact lasts.
        Assert.Equal(1, ballRecorder.Collisions);
        Assert.Equal(1, floorRecorder.Collisions);
        // Each side gets the normal pointing towards itself: up for the ball, down for the floor.
        Assert.Equal(1f, ballRecorder.LastNormal.Y, 0.01f);
        Assert.Equal(-1f, floorRecorder.LastNormal.Y, 0.01f);
        // The velocity is the one before the floor stopped the ball. A fall of 1.75 at about 10
        // units/s² ends near 5.9 units/s, so the limit of 5 leaves some room.
        Assert.True(ballRecorder.LastRelativeVelocity.Y < -5f, "the ball met the floor falling");
    }

    [Fact]
    public void Bounce_set_in_the_collision_moment_leaves_the_floor_and_each_landing_reports_once()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        var ball = f.Ball(new Vector3(0f, 1f, 0f));
        var recorder = ball.SceneObject.AddBehaviour<ContactRecorder>();
        recorder.BounceSpeed = 4f;

        float highest = 0f;
        int landingsSeenByHeight = 0;
        // Two thresholds keep one landing from being counted twice: a dip below 0.3 counts once,
        // and the ball must climb above 0.5 before the next can count. Resting height is 0.25.
        bool wasUp = true;
        for (int i = 0; i < 200; i++)
        {
            f.Step();
            float y = ball.Transform.Position.Y;
            highest = MathF.Max(highest, y);
            if (wasUp && y < 0.3f)
            {
                landingsSeenByHeight++;
                wasUp = false;
            }
            else if (y > 0.5f)
            {
                wasUp = true;
            }
        }

        // 4 units/s up under gravity rises about 0.8 and takes about 0.82 s a hop.
        Assert.InRange(highest, 0.9f, 1.1f);
        Assert.InRange(recorder.Collisions, 4, 6);
        Assert.Equal(landingsSeenByHeight, recorder.Collisions);
    }

    [Fact]
    public void Floor_switched_to_trigger_stops_blocking_at_the_next_step()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor(top: 0f);
        var ball = f.Ball(new Vector3(0f, 0.5f, 0f));
        f.Step(50);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);

        // Changed while the ball is already resting on the floor, so the existing contact must
        // stop holding it too.
        floor.IsTrigger = true;
        f.Step(25);

        Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position.Y}");
    }

    /// <summary>
    /// Each text must match a case of the switch in the test below. One without a case would leave
    /// the floor in play, and the ball would come to rest on it.
    /// </summary>
    public static TheoryData<string> WaysOutOfPlay => new() { "collider disabled", "object inactive", "parent inactive", "object destroyed", "collider removed" };

    [Theory]
    [MemberData(nameof(WaysOutOfPlay))]
    public void Floor_out_of_play_neither_blocks_nor_reports(string way)
    {
        var f = new PhysicsFixture();
        var parent = f.Engine.CreateObject("Parent");
        var floor = f.Box("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(10f, 0.2f, 10f), parent: parent.Transform);
        var floorRecorder = floor.SceneObject.AddBehaviour<ContactRecorder>();
        switch (way)
        {
            case "collider disabled": floor.Enabled = false; break;
            case "object inactive": floor.SceneObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "object destroyed": f.Engine.Destroy(floor.SceneObject); break;
            case "collider removed": f.Engine.Destroy(floor); break;
        }
        // Made only after the floor is out of play, so no contact between them can exist from
        // before.
        var ball = f.Ball(new Vector3(0f, 0.5f, 0f));
        var ballRecorder = ball.SceneObject.AddBehaviour<ContactRecorder>();

        f.Step(40);

        Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position.Y}");
        // The floor's recorder is read through the reference kept here, which still works after
        // its object has been destroyed.
        Assert.Equal(0, ballRecorder.Collisions + floorRecorder.Collisions);
    }

    [Fact]
    public void Floor_enabled_again_blocks_again()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor(top: 0f);
        floor.Enabled = false;
        // Without gravity the ball sinks at a steady 2 units/s and has 2.75 to go before it
        // touches, so it is still above the floor when the collider is enabled again.
        var ball = f.Ball(new Vector3(0f, 3f, 0f), gravity: false);
        ball.Velocity = new Vector3(0f, -2f, 0f);
        f.Step(10);
        floor.Enabled = true;
        f.Step(100);

        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
    }

    /// <summary>
    /// Columns are a label, the ball's x and z, and whether the plank holds it. The plank ends at z
    /// = -5: a ball at -4.8 has its centre over it, while one at -5.3 with radius 0.2 reaches only
    /// to -5.1 and misses it.
    /// </summary>
    public static TheoryData<string, float, float, bool> RotatedFloors => new()
    {
        // A 10 x 1 plank turned 90 degrees by its parent runs along z, so it holds a ball at z = 4 and not at x = 4.
        { "along z", 0f, 4f, true },
        { "off the side", 4f, 0f, false },
        { "near the end", 0f, -4.8f, true },
        { "past the end", 0f, -5.3f, false },
    };

    [Theory]
    [MemberData(nameof(RotatedFloors))]
    public void Plank_under_a_rotated_parent_holds_balls_where_it_lies(string where, float x, float z, bool held)
    {
        // The label only tells the rows apart in the test results.
        _ = where;
        var f = new PhysicsFixture();
        var level = f.Engine.CreateObject("Level");
        level.Transform.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);
        var plank = f.Box("Floor", new Vector3(0f, -0.1f, 0f), Vector3.One, parent: level.Transform);
        // The length comes from the scale and not from Size, which stays at one, so the collider
        // has to combine its own scale with the parent's turn.
        plank.Transform.LocalScale = new Vector3(10f, 0.2f, 1f);
        var ball = f.Ball(new Vector3(x, 1f, z), radius: 0.2f);

        f.Step(60);

        if (held)
        {
            Assert.Equal(0.2f, ball.Transform.Position.Y, 0.02f);
        }
        else
        {
            Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position.Y}");
        }
    }

    [Fact]
    public void Floor_follows_its_parent_turning_every_step()
    {
        var f = new PhysicsFixture();
        var level = f.Engine.CreateObject("Level");
        var plank = f.Box("Floor", new Vector3(0f, -0.1f, 3f), new Vector3(1f, 0.2f, 1f), parent: level.Transform);
        var ball = f.Ball(new Vector3(0f, 0.3f, 3f), radius: 0.2f);
        f.Step(20);
        Assert.Equal(0.2f, ball.Transform.Position.Y, 0.02f);

        // Turning the level carries the plank from under the ball within a few steps.
        for (int i = 0; i < 30; i++)
        {
            // At distance 3 from the axis, 3 degrees move the plank by about 0.16 a step, so its
            // half width of 0.5 is used up by the fourth step.
            level.Transform.LocalRotation *= Rotations.FromEuler(0f, 3f, 0f);
            f.Step();
        }

        Assert.True(ball.Transform.Position.Y < -0.5f, $"ball at {ball.Transform.Position.Y}");
        Assert.NotNull(plank);
    }

    [Fact]
    public void Scaled_box_holds_a_ball_at_its_scaled_top()
    {
        var f = new PhysicsFixture();
        var parent = f.Engine.CreateObject("Scaler");
        parent.Transform.LocalScale = new Vector3(2f, 3f, 2f);
        var box = f.Box("Floor", new Vector3(0f, 0f, 0f), new Vector3(2f, 0.2f, 2f), parent: parent.Transform);
        // The parent's scale must apply to this offset as well as to the size. Left unscaled, it
        // would put the top at 0.1 + 0.3 = 0.4 and the ball at 0.65 instead of 0.85.
        box.Center = new Vector3(0f, 0.1f, 0f);
        var ball = f.Ball(new Vector3(1.5f, 2f, 0f), radius: 0.25f);

        f.Step(60);

        // Top of the box: (0.1 + 0.1) x 3 = 0.6; half width 1 x 2 = 2 covers x = 1.5.
        Assert.Equal(0.85f, ball.Transform.Position.Y, 0.02f);
    }

    /// <summary>
    /// Columns are a label, the radius and the capsule's height; a height of 0 selects a sphere.
    /// </summary>
    public static TheoryData<string, float, float> Fallers => new()
    {
        { "sphere", 0.25f, 0f },
        { "small sphere", 0.05f, 0f },
        { "capsule", 0.2f, 0.8f },
        { "thin capsule", 0.05f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Fallers))]
    public void Body_thrown_down_at_15_units_per_second_never_passes_a_thin_floor(string shape, float radius, float height)
    {
        _ = shape;
        var f = new PhysicsFixture();
        f.Floor(top: 0f, thickness: 0.2f);
        var body = height > 0f ? f.Capsule(new Vector3(0.3f, 6f, 0.1f), radius, height) : f.Ball(new Vector3(0.3f, 6f, 0.1f), radius);
        // Height is the capsule's full length including its caps, so half of it lies below the
        // centre.
        float rest = height > 0f ? height * 0.5f : radius;
        body.Velocity = new Vector3(0f, -15f, 0f);

        // Tracks the lowest point over all steps, because a body that sank into the floor and was
        // pushed back out would still end at the right height. At 15 units/s, any step longer than
        // about 0.013 s moves the centre farther than the floor's thickness of 0.2.
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
        }

        Assert.True(lowest > rest - 0.05f, $"dipped to {lowest}");
        Assert.Equal(rest, body.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Layers_switched_apart_in_the_matrix_pass_through_each_other()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor(top: 0f);
        floor.SceneObject.Layer = 9;
        var apart = f.Ball(new Vector3(-2f, 0.5f, 0f));
        apart.SceneObject.Layer = 8;
        var together = f.Ball(new Vector3(2f, 0.5f, 0f));
        together.SceneObject.Layer = 7;
        // Set for the pair (8, 9) and read back below as (9, 8), so the matrix has to be
        // symmetric. Layer 7 is left alone and still meets 9.
        f.Engine.Physics.SetLayerCollision(8, 9, false);

        f.Step(40);

        Assert.False(f.Engine.Physics.GetLayerCollision(9, 8));
        Assert.True(f.Engine.Physics.GetLayerCollision(7, 9));
        Assert.True(apart.Transform.Position.Y < -1f);
        Assert.Equal(0.25f, together.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_velocity_and_pushes_dynamic_ones()
    {
        var f = new PhysicsFixture();
        // Balls resting on a static floor beside it, one made before and one after the ball on the
        // paddle, keep their own floor contacts next to the paddle's.
        f.Box("Floor", new Vector3(20f, -0.1f, 0f), new Vector3(10f, 0.2f, 10f));
        var before = f.Ball(new Vector3(18f, 0.5f, 0f));
        var paddle = f.Engine.CreateObject("Paddle");
        paddle.Transform.Position = new Vector3(0f, 0f, 0f);
        paddle.AddBehaviour<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
        var paddleBody = paddle.AddBehaviour<RigidBody>();
        paddleBody.IsKinematic = true;
        // Would carry the paddle away if it were applied; the paddle must instead stay exactly at
        // zero.
        paddleBody.Velocity = new Vector3(5f, 0f, 0f);
        var ball = f.Ball(new Vector3(0f, 0.5f, 0f));
        var after = f.Ball(new Vector3(22f, 0.5f, 0f));
        f.Step(30);
        Assert.Equal(Vector3.Zero, paddle.Transform.Position);
        // Half the paddle's thickness plus the ball's radius: 0.1 + 0.25.
        Assert.Equal(0.35f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(0.25f, before.Transform.Position.Y, 0.02f);
        Assert.Equal(0.25f, after.Transform.Position.Y, 0.02f);

        // Lifted by whoever moves it (a tween, the game), it carries the ball up.
        for (int i = 0; i < 10; i++)
        {
            // Raised in small moves with a step after each, so that contact can push the ball up
            // every time. A single move of 0.5 would put the paddle at 0.4 to 0.6, already above
            // the ball's centre at 0.35.
            paddle.Transform.Position += new Vector3(0f, 0.05f, 0f);
            f.Step();
        }
        Assert.Equal(0.85f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Dynamic_bodies_stack_instead_of_passing_through_each_other()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        var lower = f.Ball(new Vector3(0f, 0.25f, 0f));
        var upper = f.Ball(new Vector3(0f, 1.5f, 0f));

        f.Step(100);

        Assert.Equal(0.25f, lower.Transform.Position.Y, 0.05f);
        // The upper ball's centre rests one diameter above the lower one's: 0.25 + 0.5. The
        // tolerances are wider than for a single ball on a floor.
        Assert.Equal(0.75f, upper.Transform.Position.Y, 0.08f);
    }

    [Fact]
    public void Failing_collision_moment_is_logged_and_the_other_side_still_hears_it()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor(top: 0f);
        var floorRecorder = floor.SceneObject.AddBehaviour<ContactRecorder>();
        var ball = f.Ball(new Vector3(0f, 0.6f, 0f));
        // Throws from the ball's side of the contact. The exception must not escape Step, must
        // reach the log the fixture captures, and must not cost the floor its own moment.
        ball.SceneObject.AddBehaviour<Thrower>();

        f.Step(30);

        Assert.Equal(1, floorRecorder.Collisions);
        Assert.True(f.Log.Contains(LogLevel.Error, "landing went wrong"));
    }

    [Fact]
    public void Destroyed_objects_leave_the_world_when_removed()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        var ball = f.Ball(new Vector3(0f, 0.3f, 0f));
        f.Step(5);
        // The floor is a collider without a body, so it counts here but not in BodyCount, which
        // drops to 0 once the ball is gone.
        Assert.Equal(2, f.Engine.Physics.ColliderCount);
        Assert.Equal(1, f.Engine.Physics.ContactCount);

        f.Engine.Destroy(ball.SceneObject);
        f.Step(2);

        Assert.Equal(1, f.Engine.Physics.ColliderCount);
        Assert.Equal(0, f.Engine.Physics.BodyCount);
        Assert.Equal(0, f.Engine.Physics.ContactCount);
    }

    [Fact]
    public void Clones_of_a_humanoid_template_fall_and_land_on_their_own()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        var template = f.Engine.CreateTemplate("Humanoid");
        template.Tag = "Player";
        template.AddBehaviour<SphereCollider>().Radius = 0.25f;
        template.AddBehaviour<RigidBody>();
        template.AddBehaviour<ContactRecorder>();
        var first = f.Engine.Instantiate(template);
        first.Transform.Position = new Vector3(-1f, 1f, 0f);
        f.Step(10);
        // Cloned from the live first object and not from the template, then placed 2 units to its
        // side so that the two never touch.
        var second = f.Engine.Instantiate(first);
        second.Transform.Position = new Vector3(1f, 2f, 0f);

        f.Step(100);

        // The floor and the two clones. The template has a collider and a body of its own, but
        // neither is counted in the world.
        Assert.Equal(3, f.Engine.Physics.ColliderCount);
        Assert.Equal(2, f.Engine.Physics.BodyCount);
        Assert.Equal(0.25f, first.Transform.Position.Y, 0.02f);
        Assert.Equal(0.25f, second.Transform.Position.Y, 0.02f);
        Assert.Equal(1, first.GetBehaviour<ContactRecorder>()!.Collisions);
        Assert.Equal(1, second.GetBehaviour<ContactRecorder>()!.Collisions);
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// The message must stay the same as the text the test looks for in the log.
        /// </summary>
        protected internal override void OnCollision(Collision collision) => throw new InvalidOperationException("landing went wrong");
    }
}
