/*
 * Drives small physics scenes step by step and reads back sleep flags, positions and contact
 * counts. Tests that need one settled ball build a RestingBall, whose constructor already runs the
 * steps that put it to sleep; the others lay out their own scene on a fresh PhysicsFixture, so no
 * world carries over between tests. A waking test first lets the body settle, then disturbs it
 * once, steps on and measures. Counts taken from the recorders cover the whole life of a scene,
 * the first landing included.
 */
using System.Numerics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Tests.Physics;

/// <summary>Bodies at rest fall asleep, keep their contacts while asleep, and wake when anything asks them to move.</summary>
public sealed class SleepTests
{
    // Landing takes about half a second from 0.5 up, then the rest delay of half a second.
    private const int ToSleep = 80;

    private sealed class RestingBall
    {
        /// <summary>
        /// Expects a new fixture, since the stepping here advances everything in it. Both recorders
        /// are attached before the first step, so the landing is already counted: a test starts
        /// with one collision on the ball, not zero.
        /// </summary>
        public RestingBall(PhysicsFixture f)
        {
            Fixture = f;
            Floor = f.Floor(top: 0f);
            FloorRecorder = Floor.SceneObject.AddBehaviour<ContactRecorder>();
            Body = f.Ball(new Vector3(0f, 0.5f, 0f));
            Recorder = Body.SceneObject.AddBehaviour<ContactRecorder>();
            f.Step(ToSleep);
        }

        public PhysicsFixture Fixture { get; }

        public BoxCollider Floor { get; }

        public ContactRecorder FloorRecorder { get; }

        public RigidBody Body { get; }

        public ContactRecorder Recorder { get; }

        /// <summary>
        /// Read from the transform at each call, so a test must copy it to compare heights across
        /// steps.
        /// </summary>
        public float Y => Body.Transform.Position.Y;
    }

    [Fact]
    public void Ball_at_rest_sleeps_where_it_stands_and_keeps_its_one_contact()
    {
        var s = new RestingBall(new PhysicsFixture());
        Assert.True(s.Body.IsSleeping);
        float y = s.Y;
        Assert.Equal(0.25f, y, 0.02f);

        // Far longer than the ball took to settle, so slow drift or a contact that ends and begins
        // again would show. The height is then compared exactly, without the tolerance used for
        // the landing.
        s.Fixture.Step(200);

        Assert.True(s.Body.IsSleeping);
        Assert.Equal(y, s.Y);
        Assert.Equal(Vector3.Zero, s.Body.Velocity);
        // The recorder counts beginnings while ContactCount gives what the world holds now, so one
        // of each means the landing contact lasted through sleep without being reported again.
        Assert.Equal(1, s.Recorder.Collisions);
        Assert.Equal(1, s.Fixture.Engine.Physics.ContactCount);
    }

    [Fact]
    public void Bouncing_ball_and_a_world_with_sleeping_off_never_sleep()
    {
        var bouncing = new PhysicsFixture();
        bouncing.Floor(top: 0f);
        var ball = bouncing.Ball(new Vector3(0f, 0.5f, 0f));
        ball.SceneObject.AddBehaviour<ContactRecorder>().BounceSpeed = 3f;
        // A separate world, because AllowSleeping is set on the world as a whole and the bouncing
        // ball must be tested with sleeping left on.
        var off = new PhysicsFixture();
        off.Engine.Physics.AllowSleeping = false;
        off.Floor(top: 0f);
        var resting = off.Ball(new Vector3(0f, 0.5f, 0f));
        for (int i = 0; i < 300; i++)
        {
            bouncing.Step();
            off.Step();
            Assert.False(ball.IsSleeping, $"bouncing ball asleep at step {i}");
            Assert.False(resting.IsSleeping, $"ball asleep at step {i} with sleeping off");
        }
    }

    /// <summary>
    /// Each name must match a case in the test's switch, which has no default: a misspelt one would
    /// leave the ball asleep near 0.25, short of its reach. The sign of the height also picks the
    /// direction measured, so a reach must lie beyond 0.25 on its own side.
    /// </summary>
    public static TheoryData<string, float> Wakers => new()
    {
        // What is done to a sleeping ball on a floor, and the height it should reach within 25 steps (+ above, - below).
        { "velocity set", 0.5f },
        { "force", 0.5f },
        { "moved up", 0.9f },
        { "floor lowered", -0.4f },
        { "floor removed", -0.5f },
        { "floor turned trigger", -0.5f },
        { "floor on another layer", -0.5f },
        { "gravity reversed", 0.5f },
        { "radius grown", 0.45f },
    };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void Sleeping_ball_wakes_and_moves(string waker, float reach)
    {
        var s = new RestingBall(new PhysicsFixture());
        var f = s.Fixture;
        Assert.True(s.Body.IsSleeping);
        switch (waker)
        {
            case "velocity set": s.Body.Velocity = new Vector3(0f, 4f, 0f); break;
            case "force": s.Body.AddForce(new Vector3(0f, 200f, 0f)); break;
            case "moved up": s.Body.Transform.Position = new Vector3(0f, 1f, 0f); break;
            case "floor lowered": s.Floor.Transform.Position += new Vector3(0f, -1f, 0f); break;
            case "floor removed": f.Engine.Destroy(s.Floor.SceneObject); break;
            case "floor turned trigger": s.Floor.IsTrigger = true; break;
            case "floor on another layer":
                // Turning off the pair 0 and 3 changes nothing for the floor until the next line
                // moves it to layer 3; together they take away the ball's support.
                f.Engine.Physics.SetLayerCollision(0, 3, false);
                s.Floor.SceneObject.Layer = 3;
                break;
            case "gravity reversed": f.Engine.Physics.Gravity = new Vector3(0f, 9.81f, 0f); break;
            // The centre of a ball of radius 0.5 rests at 0.5 instead of 0.25, so being pushed out
            // of the floor carries it past the 0.45 asked for.
            case "radius grown": s.Body.SceneObject.GetBehaviour<SphereCollider>()!.Radius = 0.5f; break;
        }
        float extreme = s.Y;
        for (int i = 0; i < 25; i++)
        {
            f.Step();
            // Keeps the furthest point rather than the last, since a ball thrown upward may be on
            // its way down again by step 25.
            extreme = reach > 0f ? MathF.Max(extreme, s.Y) : MathF.Min(extreme, s.Y);
        }
        Assert.True(reach > 0f ? extreme >= reach : extreme <= reach, $"{waker}: reached {extreme}");
    }

    [Fact]
    public void Sleeper_under_a_parent_that_moves_wakes()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        var carrier = f.Engine.CreateObject("Carrier");
        var ball = f.Ball(new Vector3(0f, 0.5f, 0f));
        ball.Transform.SetParent(carrier.Transform);
        f.Step(ToSleep);
        Assert.True(ball.IsSleeping);

        // Only the parent is touched. The ball rides from about 0.25 to 1.25, and one step of
        // falling leaves it above 1.
        carrier.Transform.Position = new Vector3(0f, 1f, 0f);
        f.Step();

        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.Y > 1f, $"ball at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void Ball_dropped_on_a_sleeper_wakes_it_and_each_contact_begins_once()
    {
        var s = new RestingBall(new PhysicsFixture());
        var f = s.Fixture;
        var dropped = f.Ball(new Vector3(0f, 2f, 0f));
        var droppedRecorder = dropped.SceneObject.AddBehaviour<ContactRecorder>();
        bool woke = false;
        for (int i = 0; i < 40; i++)
        {
            f.Step();
            // Latched over the loop, so the test does not depend on which step the hit lands in.
            woke |= !s.Body.IsSleeping;
        }
        Assert.True(woke, "the sleeper was never woken by the hit");
        Assert.Equal(1, droppedRecorder.Collisions);
        // Woken and pushed, the sleeper kept its floor contact: no second landing reported.
        Assert.Equal(1, s.Recorder.Journal.Count(e => e.EndsWith("*Floor")));
        // Counted from the floor's side: a second beginning here would mean the sleeper landed
        // again or the dropped ball reached the floor.
        Assert.Equal(1, s.FloorRecorder.Collisions);

        // Both come to rest again, the top one on the bottom one, and sleep.
        f.Step(150);
        Assert.True(s.Body.IsSleeping && dropped.IsSleeping, $"asleep: bottom {s.Body.IsSleeping}, top {dropped.IsSleeping}");
        // Stacked balls of radius 0.25 stand about 0.5 apart, while two lying side by side on the
        // floor would be level.
        Assert.True(dropped.Transform.Position.Y > s.Y + 0.3f, $"top ball at {dropped.Transform.Position.Y}, bottom at {s.Y}");
    }

    [Fact]
    public void Sleeper_on_a_body_that_is_sent_away_wakes_and_falls()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        // Placed at 0.25 and 0.75, the two start already touching, so they settle as a stack
        // without a drop to knock them apart.
        var bottom = f.Ball(new Vector3(0f, 0.25f, 0f));
        var top = f.Ball(new Vector3(0f, 0.75f, 0f));
        f.Step(120);
        Assert.True(bottom.IsSleeping && top.IsSleeping, $"asleep: bottom {bottom.IsSleeping}, top {top.IsSleeping}");

        bottom.Velocity = new Vector3(3f, 0f, 0f);
        f.Step(40);

        // Resting on the floor puts the centre near 0.25; still hanging would leave it near 0.75.
        Assert.True(top.Transform.Position.Y < 0.3f, $"the top ball hangs at {top.Transform.Position.Y}");
    }

    [Fact]
    public void Kinematic_pusher_wakes_a_sleeper_and_a_resting_one_lets_it_sleep()
    {
        var s = new RestingBall(new PhysicsFixture());
        var f = s.Fixture;
        var pusher = f.Ball(new Vector3(-1f, 0.25f, 0f), kinematic: true);
        f.Step(10);
        Assert.True(s.Body.IsSleeping, "a kinematic body standing off woke the sleeper");
        for (int i = 0; i < 30; i++)
        {
            // Thirty moves of 0.05 take the pusher from -1 to 0.5. It touches the ball near -0.5,
            // and the rest of its way drives the ball ahead of it.
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            f.Step();
        }
        Assert.True(s.Body.Transform.Position.X > 0.4f, $"pushed only to {s.Body.Transform.Position.X}");
    }

    [Fact]
    public void Sleeper_meets_a_trigger_moved_over_it_and_keeps_it_without_new_moments()
    {
        var s = new RestingBall(new PhysicsFixture());
        var f = s.Fixture;
        var zone = f.Ball(new Vector3(3f, 0.5f, 0f), radius: 0.5f, gravity: false, kinematic: true, tag: "Zone");
        zone.SceneObject.GetBehaviour<SphereCollider>()!.IsTrigger = true;
        f.Step(5);
        // The zone now spans heights 0 to 1 and encloses the ball. Being kinematic and without
        // gravity it stays there, so 30 steps of overlap must still count as one trigger.
        zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        f.Step(30);

        Assert.Equal(1, s.Recorder.Triggers);
        Assert.True(s.Body.IsSleeping, "a trigger passing over it woke the sleeper");
    }

    [Fact]
    public void Crowd_at_rest_steps_as_it_would_awake_and_the_same_twice()
    {
        // Sleeping must not move a resting crowd: its positions match a world with sleeping off, and two runs match bit for bit.
        static Vector3[] Run(bool sleep)
        {
            var f = new PhysicsFixture();
            f.Engine.Physics.AllowSleeping = sleep;
            f.Floor(top: 0f, width: 20f);
            var bodies = new List<RigidBody>();
            for (int i = 0; i < 40; i++)
            {
                // Eight columns and five rows, 0.5 apart, leave 0.1 between capsules of radius
                // 0.2. Body 13 starts at x 0.5, height 0.5, z -0.5.
                bodies.Add(f.Capsule(new Vector3(i % 8 * 0.5f - 2f, 0.45f + i % 3 * 0.05f, i / 8 * 0.5f - 1f), 0.2f, 0.8f));
            }
            f.Step(150);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        var asleep = Run(sleep: true);
        var again = Run(sleep: true);
        var awake = Run(sleep: false);
        // Exact equality holds only between equal runs; against the awake world a centimetre is
        // allowed per body.
        Assert.Equal(asleep, again);
        for (int i = 0; i < asleep.Length; i++)
        {
            Assert.True(Vector3.Distance(asleep[i], awake[i]) < 0.01f, $"body {i}: {asleep[i]} asleep, {awake[i]} awake");
        }
    }
}
