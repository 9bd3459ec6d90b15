/*
 * Drives a real Engine by hand to test its tween service. A test builds a fresh engine, creates
 * objects, starts tweens through engine.Tweens and then advances time with Tick, RunFrames or
 * RunSeconds. A new tween changes nothing until time advances, so the setters chained after its
 * creation still take effect. Results are read from the transforms, completion counters, handles,
 * ActiveCount and the captured log. The small behaviours at the end act as tween targets, as rival
 * movers and as probes of the order within a tick.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Platform.Tests.Tweening;

public sealed class TweenServiceTests
{
    /// <summary>
    /// Has to stay a constant, because an InlineData attribute below computes a duration from it.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Captures the log so that tests can assert on its entries. A new engine per call keeps tweens
    /// and time from leaking between tests.
    /// </summary>
    private static Engine NewEngine() => new(new EngineOptions { Log = new Log(capture: true), InMemorySettings = true });

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the smaller angle between two directions, whichever way round they are written. For
    /// 355 and 5 the difference is 350, which is over 180, so the result is 10.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        float d = Rotations.Normalize360(a - b);
        return d > 180f ? 360f - d : d;
    }

    [Fact]
    public void Each_kind_lands_exactly_on_its_end_value_and_completes_once()
    {
        var engine = NewEngine();
        var parent = engine.CreateObject("parent");
        // The offset and the scale of 2 make local and world results differ: a local end of (0, 1,
        // 0) must appear in the world at (100, 2, 0).
        parent.Transform.Position = new Vector3(100, 0, 0);
        parent.Transform.LocalScale = new Vector3(2f);
        var mover = engine.CreateObject("mover");
        var local = engine.CreateObject("local", parent.Transform);
        var scaled = engine.CreateObject("scaled");
        var turned = engine.CreateObject("turned");
        var alpha = new AlphaBox { Alpha = 1f };
        int completed = 0;

        // Overshooting eases must still end on the value itself.
        engine.Tweens.Move(mover.Transform, new Vector3(1, 2, 3), 0.5f).SetEase(Ease.OutBack).OnComplete(() => completed++);
        engine.Tweens.MoveLocal(local.Transform, new Vector3(0, 1, 0), 0.3f).OnComplete(() => completed++);
        engine.Tweens.Scale(scaled.Transform, 3f, 0.4f).SetEase(Ease.OutElastic).OnComplete(() => completed++);
        engine.Tweens.Rotate(turned.Transform, new Vector3(0, 90, 0), 0.2f).OnComplete(() => completed++);
        engine.Tweens.Fade(alpha, 0.3f, 0.2f).OnComplete(() => completed++);
        // Outlasts the longest of the five tweens, which takes 0.5 s, so none may still be active
        // afterwards.
        engine.RunSeconds(0.6);

        // Compared without a tolerance: the last update has to write the end value itself, not a
        // start plus a scaled difference that could be off by rounding.
        Assert.Equal(new Vector3(1, 2, 3), mover.Transform.Position);
        Assert.Equal(new Vector3(0, 1, 0), local.Transform.LocalPosition);
        AssertNear(new Vector3(100, 2, 0), local.Transform.Position);
        Assert.Equal(new Vector3(3f), scaled.Transform.LocalScale);
        Assert.Equal(90f, turned.Transform.EulerAngles.Y, 3);
        Assert.Equal(0.3f, alpha.Alpha);
        Assert.Equal(5, completed);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// After 30 frames of 1/60 s half of the 1 s duration has passed. InQuad gives 0.5 squared,
    /// 0.25 of the 10 units, hence 2.5, and OutQuad gives 0.75, hence 7.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    public void The_start_value_is_taken_at_creation_and_eased_towards_the_end(Ease ease, float expectedHalfWay)
    {
        var engine = NewEngine();
        var o = engine.CreateObject("o");
        engine.Tweens.MoveX(o.Transform, 10f, 1f).SetEase(ease);
        // If the start were read at the first update instead, the linear case would run from -50
        // to 10 and stand at -20 half way, not at 5.
        o.Transform.Position = new Vector3(-50, 0, 0); // after creation: the tween still runs from 0
        engine.RunFrames(30);
        Assert.Equal(expectedHalfWay, o.Transform.Position.X, 2);
    }

    [Fact]
    public void Out_quad_is_the_default_ease()
    {
        var engine = NewEngine();
        var o = engine.CreateObject("o");
        // Sets no ease on purpose. Half way, OutQuad stands at 7.5, where Linear would stand at 5
        // and InQuad at 2.5.
        engine.Tweens.MoveX(o.Transform, 10f, 1f);
        engine.RunFrames(30);
        Assert.Equal(7.5f, o.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(RotateMode.Shortest, 355f)] // 350 -> 10 turns +20: a quarter of the way is 355
    [InlineData(RotateMode.Plain, 265f)] // each component runs 350 -> 10, i.e. -340: a quarter is 265
    public void Rotation_follows_the_shortest_arc_or_the_plain_euler_path(RotateMode mode, float yawAtQuarter)
    {
        var engine = NewEngine();
        var o = engine.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, 350, 0);
        engine.Tweens.Rotate(o.Transform, new Vector3(0, 10, 0), 1f, mode).SetEase(Ease.Linear);
        engine.RunFrames(15);
        // Compares as angles because the same yaw can be read back in another form, such as -5 for
        // 355.
        Assert.True(AngleBetween(yawAtQuarter, o.Transform.EulerAngles.Y) < 0.1f, $"yaw {o.Transform.EulerAngles.Y}");
        // Brings the total to 65 frames, past the 1 s duration, where both modes must face the
        // same way although one turned +20 and the other -340.
        engine.RunFrames(50);
        Assert.True(AngleBetween(10f, o.Transform.EulerAngles.Y) < 1e-3f);
    }

    [Fact]
    public void Local_rotation_turns_under_a_rotated_parent()
    {
        var engine = NewEngine();
        var parent = engine.CreateObject("parent");
        parent.Transform.EulerAngles = new Vector3(0, 45, 0);
        var child = engine.CreateObject("child", parent.Transform);
        // The end value is relative to the parent, so a local yaw of 30 under a parent turned by
        // 45 gives a world yaw of 75.
        engine.Tweens.RotateLocal(child.Transform, new Vector3(0, 30, 0), 0.1f);
        engine.RunFrames(10);
        Assert.Equal(30f, child.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(75f, child.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_whoever_else_moves_them()
    {
        var engine = NewEngine();
        var o = engine.CreateObject("runner");
        o.Transform.Position = new Vector3(0, 5, 0);
        // Moves y in the same physics steps in which the tweens write x and z. A tween that wrote
        // back a whole stored position would undo the fall and break the y checks below.
        var faller = o.AddBehaviour<Faller>();
        // Two tweens on one transform, as a run at the boss does: z linear over 1 s, x eased over 1.4 s.
        engine.Tweens.MoveZ(o.Transform, 8f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.PhysicsStep);
        engine.Tweens.MoveX(o.Transform, -4f, 1.4f).SetEase(Ease.InQuad).SetUpdate(TweenUpdateMode.PhysicsStep);

        engine.RunSeconds(1.0);
        // Makes sure the fall really happened, since the y check would also hold with no fall at
        // all. At 0.01 per step of 0.02 s, one second gives about 0.5.
        Assert.True(faller.Fallen > 0.4f);
        Assert.Equal(8f, o.Transform.Position.Z, 4);
        // The expected x is about -2.04, and the range of -2.2 to -1.8 leaves room for a step more
        // or less at the one second mark.
        Assert.InRange(o.Transform.Position.X, -4f * 0.55f, -4f * 0.45f); // (1/1.4)^2 ≈ 0.51 of the way
        Assert.Equal(5f - faller.Fallen, o.Transform.Position.Y, 4);

        // At 1.5 s in total the x tween is over as well. The z tween ended earlier, and its axis
        // must stay at 8.
        engine.RunSeconds(0.5);
        Assert.Equal(-4f, o.Transform.Position.X, 4);
        Assert.Equal(8f, o.Transform.Position.Z, 4);
        Assert.Equal(5f - faller.Fallen, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void Local_single_axis_moves_keep_the_other_local_axes()
    {
        var engine = NewEngine();
        var parent = engine.CreateObject("parent");
        // The raised parent tells local from world: writing -2 as a world height would leave a
        // local y of -12.
        parent.Transform.Position = new Vector3(0, 10, 0);
        var o = engine.CreateObject("o", parent.Transform);
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        engine.Tweens.MoveLocalY(o.Transform, -2f, 0.1f);
        engine.RunFrames(10);
        Assert.Equal(new Vector3(1, -2, 3), o.Transform.LocalPosition);
    }

    [Fact]
    public void Killing_stops_where_the_tween_is_and_runs_no_callback()
    {
        var engine = NewEngine();
        var rig = engine.CreateObject("rig");
        var other = engine.CreateObject("other");
        bool rigCompleted = false, otherCompleted = false;
        engine.Tweens.MoveX(rig.Transform, 10f, 1f).OnComplete(() => rigCompleted = true);
        engine.Tweens.Scale(rig.Transform, 2f, 1f).OnComplete(() => rigCompleted = true);
        // A control on another object, which shows that the kill is limited to its target.
        engine.Tweens.MoveX(other.Transform, 10f, 0.5f).OnComplete(() => otherCompleted = true);
        engine.RunFrames(10);
        // Taken before the kill, so the later comparison also proves that killing itself does not
        // move the object.
        var stoppedAt = rig.Transform.Position;

        Assert.Equal(2, engine.Tweens.KillTweensOf(rig)); // the scene object stands for its transform
        // Longer than what was left of the killed tweens, so a survivor would have moved the
        // object or run its callback by the end.
        engine.RunSeconds(1.5);

        Assert.Equal(stoppedAt, rig.Transform.Position);
        Assert.False(rigCompleted);
        Assert.False(engine.Tweens.IsTweening(rig.Transform));
        Assert.True(otherCompleted);
        Assert.Equal(10f, other.Transform.Position.X, 4);
    }

    [Fact]
    public void Killing_with_completion_jumps_to_the_end_and_runs_the_callback()
    {
        var engine = NewEngine();
        var o = engine.CreateObject("o");
        int completed = 0;
        engine.Tweens.MoveX(o.Transform, 10f, 1f).OnComplete(() => completed++);
        // Only about 0.05 s of the 1 s has passed, so reaching 10 can come from the completing
        // kill alone.
        engine.RunFrames(3);
        engine.Tweens.KillTweensOf(o.Transform, complete: true);
        // Further frames after the kill show that the callback does not run a second time.
        engine.RunFrames(3);
        Assert.Equal(10f, o.Transform.Position.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_dropped_without_completing()
    {
        var engine = NewEngine();
        var o = engine.CreateObject("o");
        // This fade targets a behaviour rather than a transform, so the service has to notice the
        // destruction through either kind of target.
        var panel = engine.CreateObject("panel").AddBehaviour<AlphaBehaviour>();
        int completed = 0;
        // Both would land in the very next frame; the destruction comes first.
        engine.Tweens.Move(o.Transform, Vector3.One, 0f).OnComplete(() => completed++);
        engine.Tweens.Fade(panel, 0f, 0f).OnComplete(() => completed++);
        engine.Destroy(o);
        engine.Destroy(panel.SceneObject);
        engine.RunFrames(2);

        // Nothing may have been written either: the position is still the initial zero and alpha
        // the initial 1. The empty log shows that dropping such tweens is an ordinary event, not
        // an error.
        Assert.Equal(0, completed);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        Assert.Equal(1f, panel.Alpha);
        Assert.Equal(0, engine.Tweens.ActiveCount);
        Assert.Empty(engine.Log.Captured);
    }

    /// <summary>
    /// Covers zero, durations shorter than the frame and one exactly as long. The zero case must
    /// reach the end value without a progress computed by dividing by the duration going wrong.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.001f)]
    [InlineData(Frame * 0.2f)]
    [InlineData(Frame)]
    public void A_tween_no_longer_than_the_step_lands_and_completes_at_its_first_update(float duration)
    {
        var engine = NewEngine();
        var o = engine.CreateObject("o");
        int completed = 0;
        var handle = engine.Tweens.Move(o.Transform, new Vector3(3, 4, 5), duration).OnComplete(() => completed++);
        // Even a zero duration does not apply at creation; it waits for the first update.
        Assert.Equal(Vector3.Zero, o.Transform.Position);

        engine.Tick(Frame);
        Assert.Equal(new Vector3(3, 4, 5), o.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(handle.IsActive);

        // Extra frames would expose a finished tween that stayed in the running list and completed
        // again.
        engine.RunFrames(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_follow_move_of_a_fifth_of_the_frame_reaches_each_frames_goal_in_that_frame()
    {
        var engine = NewEngine();
        var target = engine.CreateObject("target");
        var rig = engine.CreateObject("rig").AddBehaviour<Follower>();
        // Set before the first Tick, because Follower reads its target in each frame without a
        // null check.
        rig.Target = target.Transform;
        for (int i = 1; i <= 20; i++)
        {
            // The target moves in y and z, but the follower copies z alone. For i = 4 the target
            // is at (0, -4, 2) and the rig has to be at (0, 0, 2).
            target.Transform.Position = new Vector3(0, -i, i * 0.5f);
            // Within this one call OnFrame starts the tween and the tween lands, so the frame's
            // tween update has to come after OnFrame.
            engine.Tick(Frame);
            Assert.Equal(new Vector3(0, 0, i * 0.5f), rig.Transform.Position);
        }
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Physics_mode_tweens_advance_only_in_physics_steps()
    {
        var engine = NewEngine();
        var o = engine.CreateObject("o");
        // With a linear ease over 0.1 s, one step of 0.02 s covers a fifth of the way, so x shows
        // directly how many steps the tween has seen.
        engine.Tweens.MoveX(o.Transform, 1f, 0.1f).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.PhysicsStep);

        engine.Tick(0.01); // half a step: no physics step yet
        Assert.Equal(0f, o.Transform.Position.X);

        engine.Tick(0.01); // one step of 0.02 s
        Assert.Equal(1, engine.Time.PhysicsStepCount);
        Assert.Equal(0.2f, o.Transform.Position.X, 4);

        // Two steps use 0.04 of the 0.05 s. Three steps in total make 0.06 s, hence 0.6; a tween
        // driven by frame time would already stand at 0.7.
        engine.Tick(0.05); // two more steps, the rest stays in the accumulator
        Assert.Equal(3, engine.Time.PhysicsStepCount);
        Assert.Equal(0.6f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void After_frame_tweens_apply_after_the_after_frame_moment()
    {
        var engine = NewEngine();
        var o = engine.CreateObject("o");
        // Reads x in both hooks of the same tick. Seeing 0 in both and 7 after the tick places the
        // tween's write behind them.
        var watcher = o.AddBehaviour<PositionWatcher>();
        engine.Tweens.MoveX(o.Transform, 7f, 0f).SetUpdate(TweenUpdateMode.AfterFrame);
        engine.Tick(Frame);
        Assert.Equal(0f, watcher.SeenInFrame);
        Assert.Equal(0f, watcher.SeenAfterFrame);
        Assert.Equal(7f, o.Transform.Position.X);
    }

    [Fact]
    public void Later_tweens_write_last_and_callbacks_may_start_and_kill_tweens()
    {
        var engine = NewEngine();
        var a = engine.CreateObject("a");
        var b = engine.CreateObject("b");
        // Starts as NaN so that the check below fails if the callback never runs.
        float chainedStart = float.NaN;
        engine.Tweens.MoveX(a.Transform, 1f, 0f);
        // Runs in creation order: this tween writes 2 over the 1 of the tween before it, and its
        // callback runs before the tween on b gets its turn. That is why the kill inside still
        // keeps b at 0.
        engine.Tweens.MoveX(a.Transform, 2f, 0f).OnComplete(() =>
        {
            // The chained tween starts from where the finished one landed and waits for the next pass.
            chainedStart = a.Transform.Position.X;
            engine.Tweens.MoveX(a.Transform, 5f, 0f);
            engine.Tweens.KillTweensOf(b.Transform);
            throw new InvalidOperationException("a faulty callback is logged");
        });
        engine.Tweens.MoveX(b.Transform, 9f, 0f);

        engine.Tick(Frame);
        Assert.Equal(2f, chainedStart);
        // Still 2 although the chained tween has zero length, since tweens started during a pass
        // are not advanced in it.
        Assert.Equal(2f, a.Transform.Position.X);
        Assert.Equal(0f, b.Transform.Position.X);
        Assert.True(engine.Log.Contains(LogLevel.Error, "a faulty callback is logged"));

        // Also shows that the exception did not stop the service: the chained tween lands in the
        // next tick.
        engine.Tick(Frame);
        Assert.Equal(5f, a.Transform.Position.X);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reused_its_object()
    {
        var engine = NewEngine();
        var o = engine.CreateObject("o");
        var old = engine.Tweens.MoveX(o.Transform, 1f, 0f);
        // Finishes the first tween, so its object is free for the next one to take while the old
        // handle is still held.
        engine.Tick(Frame);
        var fresh = engine.Tweens.MoveX(o.Transform, 4f, 0.1f);

        // Calls through a finished handle must do nothing: no exception, and no effect on the
        // newer tween. The handles must also compare unequal, even when the same pooled object
        // stands behind both.
        old.Kill();
        old.SetEase(Ease.InBounce).SetUpdate(TweenUpdateMode.PhysicsStep);
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        Assert.NotEqual(old, fresh);

        engine.RunFrames(8);
        Assert.Equal(4f, o.Transform.Position.X);
    }

    // A crowd's run to the boss: every member gets three tweens in one moment, the first time in the game.
    // Reserved beforehand, that moment must allocate nothing: neither the pool nor the running list nor the
    // count per target grows. Each round is a fresh engine, since the fault is in the first busy moment.
    [Fact]
    public void The_first_busy_moment_within_the_reserve_allocates_nothing()
    {
        const int Targets = 100;
        // Keeps the lowest figure of the three rounds, so one-time costs of the first use in the
        // process do not fail the test. Growth caused by a fresh engine's busy moment would show
        // up in every round and so in the minimum too.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            var engine = NewEngine();
            engine.Tweens.Reserve(3 * Targets);
            var targets = new Transform[Targets];
            for (int i = 0; i < Targets; i++)
            {
                targets[i] = engine.CreateObject("member").Transform;
            }
            // Gets the engine's first frame, with its new objects, out of the way before the
            // measuring begins.
            engine.Tick(Frame);

            // Counts allocations of this thread only, so the calls being measured have to stay on
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Targets; i++)
            {
                // No OnComplete here: a capturing lambda would allocate in the test itself and
                // spoil the measurement.
                engine.Tweens.Scale(targets[i], 2f, 0.1f);
                engine.Tweens.MoveZ(targets[i], 10f, 0.5f).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.PhysicsStep);
                engine.Tweens.MoveX(targets[i], 1f, 0.7f).SetEase(Ease.InQuad).SetUpdate(TweenUpdateMode.PhysicsStep);
            }
            // Three frames are about 0.05 s, less than the shortest duration of 0.1 s, so all 300
            // tweens are still running when they are counted below.
            engine.RunFrames(3);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);

            Assert.Equal(3 * Targets, engine.Tweens.ActiveCount);
        }
        Assert.Equal(0, fewest);
    }

    /// <summary>
    /// A plain object outside the scene: fading needs nothing from its target but IAlphaTarget.
    /// </summary>
    private sealed class AlphaBox : IAlphaTarget
    {
        public float Alpha { get; set; }
    }

    private sealed class AlphaBehaviour : Behaviour, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    private sealed class Faller : Behaviour
    {
        public float Fallen { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            // Subtracts from the current position instead of setting a stored height, so a foreign
            // write to y stays visible as a gap between the position and Fallen.
            Transform.Position -= new Vector3(0, 0.01f, 0);
            Fallen += 0.01f;
        }
    }

    private sealed class Follower : Behaviour
    {
        public Transform? Target { get; set; }

        protected internal override void OnFrame()
        {
            var p = Transform.Position;
            // Ends any earlier tween first, so that two moves never compete for the same
            // transform.
            Engine.Tweens.KillTweensOf(Transform);
            // Keeps its own x and y and takes z from the target. At 1/60 s per frame the duration
            // is about 0.0033 s, so the move is over within one update.
            Engine.Tweens.Move(Transform, new Vector3(p.X, p.Y, Target!.Position.Z), Engine.Time.DeltaTime * 0.2f).SetEase(Ease.Linear);
        }
    }

    private sealed class PositionWatcher : Behaviour
    {
        /// <summary>
        /// NaN marks a hook that has not run; a default of 0 would look like a valid reading of the
        /// start position.
        /// </summary>
        public float SeenInFrame { get; private set; } = float.NaN;

        public float SeenAfterFrame { get; private set; } = float.NaN;

        protected internal override void OnFrame() => SeenInFrame = Transform.Position.X;

        protected internal override void OnAfterFrame() => SeenAfterFrame = Transform.Position.X;
    }
}
