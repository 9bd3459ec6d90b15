/*
 * Pins down when the engine calls a behaviour's hooks: creation, enabling, first frame, physics
 * step, frame, after frame, disabling and destruction. The tests build small scenes of Recorder
 * behaviours, which write "Name:Moment" lines to the Journal tied to the engine, then tick the
 * engine and compare those lines in order. Take hands over the lines and empties the journal,
 * while Lines leaves them in place, so the choice decides what a later assertion sees. Recorders
 * also accept callbacks such as WhenFrame, through which a test creates, destroys or fails in the
 * middle of a pass.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Platform.Tests.Core;

public sealed class LifecycleTests
{
    private readonly Engine engine = TestScenes.NewEngine();

    private Journal Journal => Journal.Of(engine);

    // Frames of 1/60 s hold a physics step in five of six; tests about frame order leave those lines out.
    private string[] TakeWithoutSteps() => Journal.Take().Where(l => !l.EndsWith(":PhysicsStep")).ToArray();

    [Fact]
    public void Moments_run_in_order_creation_enable_first_frame_physics_frame_after_frame()
    {
        // Both lines are there before any tick, so creation and enabling run inside the call that
        // builds the object.
        TestScenes.Recorded(engine, "A");
        Assert.Equal(new[] { "A:Created", "A:Enabled" }, Journal.Take());

        // 0.02 s holds exactly one physics step.
        engine.Tick(0.02);
        Assert.Equal(new[] { "A:FirstFrame", "A:PhysicsStep", "A:Frame", "A:AfterFrame" }, Journal.Take());

        engine.Tick(0.02);
        Assert.Equal(new[] { "A:PhysicsStep", "A:Frame", "A:AfterFrame" }, Journal.Take());
    }

    [Fact]
    public void A_first_frame_hook_reads_its_own_frames_time()
    {
        TestScenes.Recorded(engine, "Early");
        // Leaves 0.02 as the previous frame's delta, so a first-frame hook that ran before the
        // clock moved on would read 0.02 and not 0.05.
        engine.Tick(0.02);
        float seen = -1f;
        TestScenes.Recorded(engine, "Late").WhenFirstFrame = r => seen = r.Engine.Time.DeltaTime;

        engine.Tick(0.05);

        Assert.Equal(0.05f, seen, 5);
    }

    [Fact]
    public void Destroying_one_behaviour_disables_it_and_runs_its_destruction_at_once()
    {
        var a = TestScenes.Recorded(engine, "A");
        engine.Tick(TestScenes.Frame);
        Journal.Clear();

        engine.Destroy(a);

        // Unlike a destroyed object, which waits for the end of the frame.
        Assert.Equal(new[] { "A:Disabled", "A:Destroyed" }, Journal.Take());
        // The behaviour still leads to its object after its own destruction; only the object's
        // list has let go of it.
        Assert.Null(a.SceneObject.GetBehaviour<Recorder>());
        engine.Tick(TestScenes.Frame);
        Assert.Empty(Journal.Take());
    }

    [Fact]
    public void Within_a_moment_behaviours_run_in_creation_order()
    {
        // The names are out of alphabetical order on purpose of the check: sorting by name would
        // give A, B, C instead of B, A, C.
        var b = TestScenes.Recorded(engine, "B");
        var a = TestScenes.Recorded(engine, "A", b.Transform);
        var c = TestScenes.Recorded(engine, "C");
        Journal.Clear();

        engine.Tick(TestScenes.Frame);
        engine.Tick(TestScenes.Frame);

        // Two ticks write six frame lines; the first three belong to the first tick.
        Assert.Equal(new[] { "B:Frame", "A:Frame", "C:Frame" }, Journal.Lines.Where(l => l.EndsWith(":Frame")).Take(3));
        _ = (a, c);
    }

    [Fact]
    public void An_object_created_in_a_frame_hook_is_created_at_once_and_starts_before_its_next_update()
    {
        var spawner = TestScenes.Recorded(engine, "Spawner");
        engine.Tick(TestScenes.Frame);
        Journal.Clear();
        Recorder? spawned = null;
        spawner.WhenFrame = _ =>
        {
            // Without this guard the hook would spawn another object in the second tick too.
            if (spawned == null)
            {
                spawned = TestScenes.Recorded(engine, "New");
                // Written once the creating call has returned, so its place after New:Enabled
                // shows that both moments ran inside that call.
                Journal.Add("spawned");
            }
        };

        engine.Tick(TestScenes.Frame);
        // New has no frame or after-frame line yet: it joins those passes only from the next tick.
        Assert.Equal(new[] { "Spawner:Frame", "New:Created", "New:Enabled", "spawned", "Spawner:AfterFrame" }, TakeWithoutSteps());

        engine.Tick(TestScenes.Frame);
        Assert.Equal(new[] { "New:FirstFrame", "Spawner:Frame", "New:Frame", "Spawner:AfterFrame", "New:AfterFrame" }, TakeWithoutSteps());
    }

    [Fact]
    public void An_object_created_in_a_first_frame_hook_starts_in_the_same_pass()
    {
        var spawner = TestScenes.Recorded(engine, "Spawner");
        spawner.WhenFirstFrame = _ => TestScenes.Recorded(engine, "New");
        Journal.Clear();

        engine.Tick(TestScenes.Frame);

        // The new object is created while first frames are being handed out, and still gets its
        // own before the frame pass begins. No physics line turns up, because a single 1/60 s
        // frame is shorter than the 0.02 s step.
        Assert.Equal(new[] { "Spawner:FirstFrame", "New:Created", "New:Enabled", "New:FirstFrame", "Spawner:Frame", "New:Frame" },
            Journal.Lines.Where(l => !l.EndsWith("AfterFrame")));
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_but_the_object_leaves_play_at_once()
    {
        // Killer is created first, so its frame hook runs before Victim's turn in the same pass;
        // that is why the expected lines hold no Victim:Frame.
        var killer = TestScenes.Recorded(engine, "Killer");
        var victim = TestScenes.Recorded(engine, "Victim");
        victim.SceneObject.Tag = "Enemy";
        engine.Tick(TestScenes.Frame);
        Journal.Clear();
        bool readable = false;
        killer.WhenFrame = _ =>
        {
            // From here the object reports itself destroyed and the queries miss it, yet its name
            // and transform must stay readable until the frame ends.
            engine.Destroy(victim.SceneObject);
            Assert.True(victim.SceneObject.IsDestroyed);
            Assert.True(victim.IsDestroyed);
            Assert.Null(engine.FindWithTag("Enemy"));
            Assert.Null(engine.FindByName("Victim"));
            Assert.DoesNotContain(victim, engine.FindObjectsOfType<Recorder>());
            readable = victim.Name == "Victim" && victim.Transform.Position.X == 0f;
            // Clears the callback so the second tick doesn't destroy the victim again.
            killer.WhenFrame = null;
        };
        engine.Render = () => Journal.Add("render");

        engine.Tick(TestScenes.Frame);

        // The engine logs an exception from a hook and carries on, so an assertion that fails
        // inside the hook shows up here: the line that sets readable is never reached.
        Assert.True(readable);
        // Disabling happens inside the Destroy call, ahead of Killer's after-frame; the
        // destruction hook waits until the render is done.
        Assert.Equal(new[] { "Killer:Frame", "Victim:Disabled", "Killer:AfterFrame", "render", "Victim:Destroyed" }, TakeWithoutSteps());
        Assert.DoesNotContain(victim.SceneObject, engine.RootObjects);
        engine.Tick(TestScenes.Frame);
        Assert.DoesNotContain("Victim:Frame", Journal.Lines);
    }

    [Fact]
    public void Destruction_hooks_run_children_first()
    {
        var parent = TestScenes.Recorded(engine, "Parent");
        var child = TestScenes.Recorded(engine, "Child", parent.Transform);
        TestScenes.Recorded(engine, "Grandchild", child.Transform);
        TestScenes.Recorded(engine, "Sibling", parent.Transform);
        Journal.Clear();

        engine.Destroy(parent.SceneObject);
        // The mark reaches the descendants within the call, before any tick; only the hooks wait.
        Assert.True(child.SceneObject.IsDestroyed);
        engine.Tick(TestScenes.Frame);

        // A branch is finished before its next sibling starts: Grandchild, then Child, then
        // Sibling, with Parent last.
        Assert.Equal(new[] { "Grandchild:Destroyed", "Child:Destroyed", "Sibling:Destroyed", "Parent:Destroyed" },
            Journal.Lines.Where(l => l.EndsWith(":Destroyed")));
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_a_parent_that_lives_on()
    {
        var parent = TestScenes.Recorded(engine, "Parent");
        var child = TestScenes.Recorded(engine, "Child", parent.Transform);

        engine.Destroy(child.SceneObject);
        // The child is already marked but stays attached until the end of the frame, so code that
        // counts children in between still sees it.
        Assert.Equal(1, parent.Transform.ChildCount);
        engine.Tick(TestScenes.Frame);

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_destruction_hook_that_destroys_more_objects_has_them_removed_in_the_same_frame()
    {
        var first = TestScenes.Recorded(engine, "First");
        var second = TestScenes.Recorded(engine, "Second");
        // Second is not marked until First's hook runs during the end-of-frame removal, so that
        // removal must also pick up objects queued while it works.
        first.WhenDestroyed = _ => engine.Destroy(second.SceneObject);

        engine.Destroy(first.SceneObject);
        engine.Tick(TestScenes.Frame);

        Assert.Contains("Second:Destroyed", Journal.Lines);
        Assert.Empty(engine.RootObjects);
    }

    [Fact]
    public void Delayed_destruction_waits_for_game_time()
    {
        var target = TestScenes.Recorded(engine, "Target");
        engine.Destroy(target.SceneObject, 0.5f);

        // Half a second is 30 frames of 1/60 s. The checks sit at 29 frames (0.483 s) and 31
        // (0.517 s), so rounding at exactly 30 can't tip the result.
        engine.RunFrames(29);
        Assert.False(target.SceneObject.IsDestroyed);
        engine.RunFrames(2);
        Assert.True(target.SceneObject.IsDestroyed);
        Assert.Contains("Target:Destroyed", Journal.Lines);
    }

    [Fact]
    public void An_inactive_object_gets_no_moment_until_it_is_first_activated()
    {
        var holder = TestScenes.Inactive(engine, "Holder");
        // Inside is active itself; the inactive holder above it is what holds its moments back.
        var inside = TestScenes.Recorded(engine, "Inside", holder.Transform);
        engine.RunFrames(3);
        Assert.Empty(Journal.Lines);

        holder.SetActive(true);
        Assert.Equal(new[] { "Inside:Created", "Inside:Enabled" }, Journal.Take());
        engine.Tick(TestScenes.Frame);
        Assert.Equal("Inside:FirstFrame", Journal.Lines[0]);

        // Destroying an object whose moments never ran runs no destruction hook either.
        var never = TestScenes.Recorded(engine, "Never", TestScenes.Inactive(engine, "Shelf").Transform);
        // Destroys Shelf, reached through Never's transform, so Never goes as part of its parent's
        // branch.
        engine.Destroy(never.SceneObject.Transform.Parent!.SceneObject);
        engine.Tick(TestScenes.Frame);
        Assert.DoesNotContain(Journal.Lines, l => l.StartsWith("Never:"));
        _ = inside;
    }

    [Fact]
    public void Enable_and_disable_follow_the_behaviour_flag_and_the_hierarchy()
    {
        var parent = TestScenes.Recorded(engine, "Parent");
        var child = TestScenes.Recorded(engine, "Child", parent.Transform);
        engine.Tick(TestScenes.Frame);
        Journal.Clear();

        child.Enabled = false;
        Assert.Equal(new[] { "Child:Disabled" }, Journal.Take());
        engine.Tick(TestScenes.Frame);
        Assert.DoesNotContain("Child:Frame", Journal.Take());

        parent.SceneObject.SetActive(false);
        // The child's flag is already off, so the parent's deactivation has nothing to tell it.
        Assert.Equal(new[] { "Parent:Disabled" }, Journal.Take());
        // Turning the flag on under an inactive parent is only remembered; the child hears Enabled
        // when the parent comes back, after the parent itself.
        child.Enabled = true;
        Assert.Empty(Journal.Lines);

        parent.SceneObject.SetActive(true);
        Assert.Equal(new[] { "Parent:Enabled", "Child:Enabled" }, Journal.Take());
        // Reactivation is not a second creation nor a second first frame.
        engine.Tick(TestScenes.Frame);
        Assert.Equal(new[] { "Parent:Frame", "Child:Frame", "Parent:AfterFrame", "Child:AfterFrame" }, TakeWithoutSteps());
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_it_is_enabled()
    {
        var late = TestScenes.Recorded(engine, "Late");
        // The object has had its creation and enabling by now, but not its first frame, which
        // stays owed while the flag is off.
        late.Enabled = false;
        engine.RunFrames(2);
        Assert.DoesNotContain("Late:FirstFrame", Journal.Lines);

        Journal.Clear();
        late.Enabled = true;
        engine.Tick(TestScenes.Frame);
        // Enabled is written by the assignment itself; the owed first frame then comes at the
        // start of the tick, ahead of the frame hook.
        Assert.Equal(new[] { "Late:Enabled", "Late:FirstFrame", "Late:Frame", "Late:AfterFrame" }, TakeWithoutSteps());
    }

    [Fact]
    public void A_behaviour_added_to_a_live_object_is_created_and_enabled_at_once()
    {
        var host = engine.CreateObject("Host");
        host.AddBehaviour<Recorder>();
        Assert.Equal(new[] { "Host:Created", "Host:Enabled" }, Journal.Take());
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_others_still_run()
    {
        // Bad is created before Good, so it throws earlier in the same pass and Good's line shows
        // the pass went on.
        var bad = TestScenes.Recorded(engine, "Bad");
        TestScenes.Recorded(engine, "Good");
        bad.WhenFrame = _ => throw new InvalidOperationException("hook failed");
        engine.Tick(TestScenes.Frame);
        Journal.Clear();

        engine.Tick(TestScenes.Frame);

        Assert.Contains("Good:Frame", Journal.Lines);
        // The log is not cleared between the ticks, so a failure from either one satisfies this.
        Assert.True(engine.Log.Contains(LogLevel.Error, "hook failed"));
    }

    [Fact]
    public void Removing_one_behaviour_disables_it_at_once_and_keeps_the_object()
    {
        var r = TestScenes.Recorded(engine, "Host");
        engine.Tick(TestScenes.Frame);
        Journal.Clear();

        engine.Destroy(r);
        engine.Tick(TestScenes.Frame);

        // The tick after the removal adds nothing: both lines come from the Destroy call, and the
        // removed behaviour gets no further frame.
        Assert.Equal(new[] { "Host:Disabled", "Host:Destroyed" }, Journal.Take());
        Assert.Null(r.SceneObject.GetBehaviour<Recorder>());
        Assert.False(r.SceneObject.IsDestroyed);
    }
}
