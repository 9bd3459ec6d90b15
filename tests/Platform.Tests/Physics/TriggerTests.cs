/*
 * Checks how the physics step reports trigger contacts: once per entry, to both sides, in a fixed
 * order, and only while both objects are active and enabled. Each test builds its own fixture,
 * places bodies by writing their positions, and steps the engine, since contacts are found and
 * reported inside the step. `ContactRecorder` counts the reports and writes "self>other" lines to
 * a journal; its `OnTrigger` handler runs during the step, which lets a test change the scene
 * between two reports.
 */
using System.Numerics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Tests.Physics;

public sealed class TriggerTests
{
    public static TheoryData<string> Movers => new() { "dynamic", "kinematic", "dynamic with trigger collider into solid box" };

    // A mover passes through a gate volume, stays inside, leaves and comes back: one moment per entry on both sides.
    [Theory]
    [MemberData(nameof(Movers))]
    public void Entering_a_trigger_reports_once_per_entry_on_both_sides(string mover)
    {
        var f = new PhysicsFixture();
        // Only the third mover ends in "solid box". It swaps the roles, giving a solid gate and a
        // trigger on the ball, because a contact counts as a trigger when either collider is one.
        bool solidGate = mover.EndsWith("solid box", StringComparison.Ordinal);
        var gate = f.Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f), trigger: !solidGate);
        var gateRecorder = gate.SceneObject.AddBehaviour<ContactRecorder>();
        var body = f.Ball(new Vector3(-3f, 1f, 0f), gravity: false, kinematic: mover == "kinematic");
        body.SceneObject.GetBehaviour<SphereCollider>()!.IsTrigger = solidGate;
        var bodyRecorder = body.SceneObject.AddBehaviour<ContactRecorder>();

        // A written position has no effect on contacts until the next step, so every move is
        // followed by exactly one.
        void MoveTo(float x)
        {
            body.Transform.Position = new Vector3(x, 1f, 0f);
            f.Step();
        }

        MoveTo(-2f);
        Assert.Equal(0, gateRecorder.Triggers);
        // The gate spans x from -0.5 to 0.5, so the centre is inside it for these three steps.
        // Only the first may report; staying inside is not a new entry.
        MoveTo(-0.3f);
        MoveTo(0f);
        MoveTo(0.3f);
        Assert.Equal(1, gateRecorder.Triggers);
        Assert.Equal(1, bodyRecorder.Triggers);
        // Sorted because the test does not fix which side hears of the contact first.
        Assert.Equal(new[] { "Ball>Gate", "Gate>Ball" }, bodyRecorder.Journal.Concat(gateRecorder.Journal).Order());

        // This step outside the gate ends the contact. Without it the return to 0 would count as
        // staying inside, not as a second entry.
        MoveTo(2f);
        MoveTo(0f);
        Assert.Equal(2, gateRecorder.Triggers);
        Assert.Equal(2, bodyRecorder.Triggers);
        // Holds for the solid gate too: a trigger on one side keeps the pair from being reported
        // as a collision.
        Assert.Equal(0, gateRecorder.Collisions + bodyRecorder.Collisions);
    }

    [Fact]
    public void Trigger_volumes_without_bodies_do_not_report_each_other()
    {
        var f = new PhysicsFixture();
        var a = f.Box("Zone", Vector3.Zero, Vector3.One, trigger: true).SceneObject.AddBehaviour<ContactRecorder>();
        // The boxes overlap from x = 0 to 0.5, so the silence comes from neither having a body,
        // not from a gap between them.
        var b = f.Box("Floor", new Vector3(0.5f, 0f, 0f), Vector3.One).SceneObject.AddBehaviour<ContactRecorder>();

        f.Step(3);

        Assert.Equal(0, a.Triggers + b.Triggers);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    public void Bodies_entering_in_one_step_are_reported_in_creation_order_and_see_each_others_flags(int count)
    {
        var f = new PhysicsFixture();
        var journal = new List<string>();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < count; i++)
        {
            // With 5 bodies x runs -4, -2.4, -0.8, 0.8, 2.4; with 40 they are 0.2 apart, twice
            // their diameter, so they never touch each other. All fit within the gate's x range of
            // -4.5 to 4.5, and y = 5 keeps them above its top at 1.5.
            var body = f.Ball(new Vector3(-4f + 8f * i / count, 5f, 0f), radius: 0.05f, gravity: false);
            body.SceneObject.Name = $"h{i}";
            bodies.Add(body);
        }
        // A one-shot gate: the first entry uses it, so later entries of the same step find it used.
        var gate = f.Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(9f, 1f, 1f), trigger: true);
        gate.SceneObject.Name = "gate";
        bool used = false;
        var recorder = gate.SceneObject.AddBehaviour<ContactRecorder>();
        // The recorder and the handler below write to one list, so it shows how reports and
        // handler calls interleave.
        recorder.Journal = journal;
        recorder.OnTrigger = (_, other) =>
        {
            journal.Add(used ? $"{other.Name} saw it used" : $"{other.Name} uses it");
            used = true;
        };
        // Steps once with everything outside the gate; an early report would stay in the journal
        // and fail the final comparison.
        f.Step();

        // Move them in the reverse order of their creation: the report order must not follow it.
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            var p = bodies[i].Transform.Position;
            bodies[i].Transform.Position = new Vector3(p.X, 1f, p.Z);
        }
        f.Step();

        var expected = new List<string>();
        for (int i = 0; i < count; i++)
        {
            // Each report is followed by its handler's line before the next body's report, so a
            // flag set for h0 is already visible to h1 within the same step.
            expected.Add($"gate>h{i}");
            expected.Add(i == 0 ? "h0 uses it" : $"h{i} saw it used");
        }
        Assert.Equal(expected, journal);
    }

    [Theory]
    [InlineData("destroy the humanoid")]
    [InlineData("deactivate the humanoid")]
    [InlineData("disable its collider")]
    public void Handler_that_takes_an_object_out_stops_its_later_contacts_in_the_same_step(string action)
    {
        var f = new PhysicsFixture();
        var humanoid = f.Ball(new Vector3(0f, 5f, 0f), gravity: false);
        humanoid.SceneObject.Name = "humanoid";
        var humanoidRecorder = humanoid.SceneObject.AddBehaviour<ContactRecorder>();
        var trap = f.Box("Trap", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        trap.SceneObject.Name = "trap";
        // Same box as the trap, so the humanoid enters both in one step. The trap was created
        // first and has to be reported first for its handler to cut off this contact.
        var second = f.Box("Enemy", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        second.SceneObject.Name = "enemy";
        var trapRecorder = trap.SceneObject.AddBehaviour<ContactRecorder>();
        var secondRecorder = second.SceneObject.AddBehaviour<ContactRecorder>();
        trapRecorder.OnTrigger = (_, other) =>
        {
            switch (action)
            {
                case "destroy the humanoid": f.Engine.Destroy(other.SceneObject); break;
                case "deactivate the humanoid": other.SceneObject.SetActive(false); break;
                default: other.Enabled = false; break;
            }
        };

        humanoid.Transform.Position = new Vector3(0f, 1f, 0f);
        f.Step();

        Assert.Equal(1, trapRecorder.Triggers);
        Assert.Equal(0, secondRecorder.Triggers);
        // The trap contact still reaches the humanoid's own side, although the trap's handler
        // takes the humanoid out; only the contact after it is dropped.
        Assert.Equal(new[] { "humanoid>trap" }, humanoidRecorder.Journal);
    }

    // The trap parks the humanoid for the rest of the step; by the next step it is back, still inside the
    // enemy's volume (or still on the floor), and that contact has not been reported yet.
    [Theory]
    [InlineData("disable its collider", "trigger")]
    [InlineData("deactivate the humanoid", "trigger")]
    [InlineData("disable its collider", "solid")]
    [InlineData("deactivate the humanoid", "solid")]
    public void A_contact_skipped_while_one_side_was_off_is_reported_once_that_side_is_back(string action, string second)
    {
        var f = new PhysicsFixture();
        var humanoid = f.Ball(new Vector3(0f, 5f, 0f), gravity: false);
        humanoid.SceneObject.Name = "humanoid";
        var collider = humanoid.SceneObject.GetBehaviour<SphereCollider>()!;
        var trap = f.Box("Trap", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        trap.SceneObject.Name = "trap";
        // The solid floor's top is at 0.65 + 0.15 = 0.8, which is 0.25 below the centre height of
        // 1.05 used later, so the ball meets the floor while inside the trap.
        var other = second == "trigger"
            ? f.Box("Enemy", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true)
            : f.Box("Floor", new Vector3(0f, 0.65f, 0f), new Vector3(4f, 0.3f, 4f));
        other.SceneObject.Name = "other";
        var trapRecorder = trap.SceneObject.AddBehaviour<ContactRecorder>();
        var otherRecorder = other.SceneObject.AddBehaviour<ContactRecorder>();
        bool parked = false;
        trapRecorder.OnTrigger = (_, c) =>
        {
            parked = true;
            if (action == "disable its collider")
            {
                c.Enabled = false;
            }
            else
            {
                c.SceneObject.SetActive(false);
            }
        };

        humanoid.Transform.Position = new Vector3(0f, 1.05f, 0f);
        f.Step();
        // Shows that the handler ran, so the zero below means a skipped contact and not a humanoid
        // that missed both volumes.
        Assert.True(parked);
        Assert.Equal(0, otherRecorder.Triggers + otherRecorder.Collisions);

        // Both switches are restored whichever one the handler used. Position and velocity are
        // reset as well, so the humanoid is back in the same contact whatever happened while it
        // was off.
        collider.Enabled = true;
        humanoid.SceneObject.SetActive(true);
        humanoid.Transform.Position = new Vector3(0f, 1.05f, 0f);
        humanoid.Velocity = Vector3.Zero;
        f.Step();
        // The second step would expose a late contact that is reported again on every step.
        f.Step();

        Assert.Equal(1, otherRecorder.Triggers + otherRecorder.Collisions);
        // Coming back inside the trap is not a new entry. A second report would also run the
        // handler again and park the humanoid once more.
        Assert.Equal(1, trapRecorder.Triggers);
    }

    [Fact]
    public void Humanoid_turned_kinematic_trigger_reaches_the_boss_volume()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        var boss = f.Box("Enemy", new Vector3(0f, 0.5f, 3f), Vector3.One).SceneObject.AddBehaviour<ContactRecorder>();
        var humanoid = f.Ball(new Vector3(0f, 0.25f, 0f));
        var recorder = humanoid.SceneObject.AddBehaviour<ContactRecorder>();
        // Lets the ball rest on the floor as an ordinary dynamic body first, so the switch happens
        // with a solid contact already in place.
        f.Step(10);

        // Running at the boss: no gravity, kinematic, collider a trigger, moved by its run.
        humanoid.IsKinematic = true;
        humanoid.UseGravity = false;
        humanoid.SceneObject.GetBehaviour<SphereCollider>()!.IsTrigger = true;
        for (int i = 1; i <= 30; i++)
        {
            // Runs z from 0.1 to 3.0 in steps of 0.1, ending at the centre of the boss box, which
            // spans 2.5 to 3.5.
            humanoid.Transform.Position = new Vector3(0f, 0.25f, 0.1f * i);
            f.Step();
        }

        Assert.Equal(1, boss.Triggers);
        // One trigger in total: the boss counts, while the floor under the ball adds none.
        Assert.Equal(1, recorder.Triggers);
        Assert.Equal(0.25f, humanoid.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void Trigger_on_a_parked_inactive_humanoid_is_ignored_until_it_is_active_again()
    {
        var f = new PhysicsFixture();
        var pool = f.Engine.CreateObject("Pool");
        pool.SetActive(false);
        var zone = f.Box("Zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f), trigger: true).SceneObject.AddBehaviour<ContactRecorder>();
        var humanoid = f.Ball(Vector3.Zero, gravity: false);
        // The humanoid's own active flag is untouched; it is inactive only through its parent. It
        // sits at the centre of the zone, so distance cannot explain the silence.
        humanoid.Transform.SetParent(pool.Transform);
        f.Step(3);
        Assert.Equal(0, zone.Triggers);

        // Leaving the pool makes it active again without any movement, and the overlap then counts
        // as one entry over three steps.
        humanoid.Transform.SetParent(null);
        f.Step(3);
        Assert.Equal(1, zone.Triggers);
    }
}
