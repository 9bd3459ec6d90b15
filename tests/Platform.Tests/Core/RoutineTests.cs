using System.Collections;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Routines;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Platform.Tests.Core;

public sealed class RoutineTests
{
    private readonly Engine engine = TestScenes.NewEngine();
    private readonly Recorder host;

    /// <summary>
    /// The test framework builds a new instance for each test, so engine, host and journal are not
    /// shared between them.
    /// </summary>
    public RoutineTests()
    {
        host = TestScenes.Recorded(engine, "Host");
        engine.Tick(TestScenes.Frame);
        Journal.Clear();
    }

    private Journal Journal => Journal.Of(engine);

    /// <summary>
    /// Writes a line before each yield and one after the last: a count of 2 gives r0, r1, then
    /// rend. The body runs only as the routine is advanced, so the frame number is that of the
    /// resume.
    /// </summary>
    private IEnumerator Steps(string name, object? wait, int count = 3)
    {
        for (int i = 0; i < count; i++)
        {
            Journal.Add($"{name}{i}@{engine.Time.FrameCount}");
            yield return wait;
        }
        Journal.Add($"{name}end@{engine.Time.FrameCount}");
    }

    /// <summary>
    /// Hook lines such as Host:Frame have no '@', which is what separates them from routine lines
    /// here.
    /// </summary>
    private string[] RoutineLines() => Journal.Lines.Where(l => l.Contains('@')).ToArray();

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_then_once_per_frame()
    {
        long frame = engine.Time.FrameCount;
        host.StartRoutine(Steps("r", null));
        Assert.Equal(new[] { $"r0@{frame}" }, RoutineLines());

        engine.RunFrames(3);

        Assert.Equal(new[] { $"r0@{frame}", $"r1@{frame + 1}", $"r2@{frame + 2}", $"rend@{frame + 3}" }, RoutineLines());
    }

    [Fact]
    public void Yielding_null_in_a_routine_started_by_a_frame_hook_waits_for_the_next_frame()
    {
        // The hook clears itself after starting the routine; otherwise each later frame would
        // start another.
        host.WhenFrame = h =>
        {
            h.StartRoutine(Steps("r", null, 1));
            h.WhenFrame = null;
        };
        engine.Tick(TestScenes.Frame);
        long frame = engine.Time.FrameCount;
        // No end line yet, although the routine began in the middle of this tick: a null wait is
        // not resumed later in the same frame.
        Assert.Equal(new[] { $"r0@{frame}" }, RoutineLines());

        engine.Tick(TestScenes.Frame);
        Assert.Equal(new[] { $"r0@{frame}", $"rend@{frame + 1}" }, RoutineLines());
    }

    [Fact]
    public void Game_seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        host.StartRoutine(Steps("game", Wait.Seconds(0.5f), 1));
        host.StartRoutine(Steps("real", Wait.RealSeconds(0.5f), 1));
        engine.Time.TimeScale = 0f;

        // 29 frames are 0.483 s of real time and 31 are 0.517 s, one on each side of the half
        // second.
        engine.RunFrames(29);
        Assert.DoesNotContain(RoutineLines(), l => l.StartsWith("realend"));
        engine.RunFrames(2);
        Assert.Contains(RoutineLines(), l => l.StartsWith("realend"));

        // Two more real seconds at scale 0 add no game time, so the game wait still has its full
        // half second to go.
        engine.RunFrames(120);
        Assert.DoesNotContain(RoutineLines(), l => l.StartsWith("gameend"));
        engine.Time.TimeScale = 2f;
        // At scale 2 a frame brings 1/30 s of game time, so the wait needs 15 frames; the checks
        // sit at 14 and 16.
        engine.RunFrames(14);
        Assert.DoesNotContain(RoutineLines(), l => l.StartsWith("gameend"));
        engine.RunFrames(2);
        Assert.Contains(RoutineLines(), l => l.StartsWith("gameend"));
    }

    [Fact]
    public void End_of_frame_resumes_after_the_render_of_the_same_frame()
    {
        engine.Render = () => Journal.Add("render");
        host.WhenFrame = h =>
        {
            h.StartRoutine(Steps("eof", Wait.EndOfFrame, 2));
            h.WhenFrame = null;
        };

        engine.Tick(TestScenes.Frame);
        engine.Tick(TestScenes.Frame);

        // Two ticks have run, so f is the first of them. The routine starts in its frame hook and
        // resumes after its render, still with the number f.
        long f = engine.Time.FrameCount - 1;
        var lines = Journal.Lines.Where(l => l.Contains('@') || l == "render" || l == "Host:AfterFrame").ToArray();
        Assert.Equal(new[] { $"eof0@{f}", "Host:AfterFrame", "render", $"eof1@{f}", "Host:AfterFrame", "render", $"eofend@{f + 1}" }, lines);
    }

    [Fact]
    public void Physics_step_waits_resume_inside_each_step_after_the_step_hooks()
    {
        host.StartRoutine(Steps("p", Wait.PhysicsStep, 2));
        // Removes p0, written when the routine started, so the comparison begins with the first
        // tick.
        Journal.Clear();

        // The constructor's 1/60 s is carried over: 0.0367 s in total gives one step and 0.0567 s
        // gives two, so each of these ticks holds exactly one.
        engine.Tick(0.02);
        engine.Tick(0.02);

        var f = engine.Time.FrameCount;
        Assert.Equal(new[] { "Host:PhysicsStep", $"p1@{f - 1}", "Host:Frame", "Host:AfterFrame", "Host:PhysicsStep", $"pend@{f}", "Host:Frame", "Host:AfterFrame" },
            Journal.Lines);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_or_a_bare_iterator()
    {
        IEnumerator Outer()
        {
            Journal.Add("outer start");
            // Waits on a started routine, while the later yield hands over a plain iterator that
            // was never started by hand.
            yield return host.StartRoutine(Steps("inner", null, 2));
            Journal.Add($"after inner@{engine.Time.FrameCount}");
            yield return Steps("nested", null, 1);
            Journal.Add($"after nested@{engine.Time.FrameCount}");
        }

        long f = engine.Time.FrameCount;
        host.StartRoutine(Outer());
        engine.RunFrames(6);

        var lines = Journal.Lines.Where(l => !l.StartsWith("Host:")).ToArray();
        Assert.Equal("outer start", lines[0]);
        Assert.Equal($"inner0@{f}", lines[1]);
        // Inner ends at f + 2; the waiting routine resumes that same frame or the next, never before.
        int innerEnd = Array.IndexOf(lines, $"innerend@{f + 2}");
        int afterInner = Array.FindIndex(lines, l => l.StartsWith("after inner"));
        // The message lists the lines, as the order can't be read from a failed true-or-false
        // check.
        Assert.True(innerEnd >= 0 && afterInner > innerEnd, string.Join(", ", lines));
        Assert.Contains(lines, l => l.StartsWith("nestedend"));
        Assert.True(Array.FindIndex(lines, l => l.StartsWith("after nested")) > Array.FindIndex(lines, l => l.StartsWith("nestedend")));
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_and_do_not_come_back()
    {
        host.StartRoutine(Steps("r", null, 10));
        engine.Tick(TestScenes.Frame);

        host.SceneObject.SetActive(false);
        engine.RunFrames(2);
        host.SceneObject.SetActive(true);
        engine.RunFrames(3);

        // One line from the start and one from the single tick before deactivation; reactivating
        // adds no third.
        Assert.Equal(2, RoutineLines().Length);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_destroyed()
    {
        // One routine for each of three waits, as they resume at different points of a frame and
        // must all be stopped.
        host.StartRoutine(Steps("r", null, 10));
        host.StartRoutine(Steps("e", Wait.EndOfFrame, 10));
        host.StartRoutine(Steps("p", Wait.PhysicsStep, 10));
        Journal.Clear();

        engine.Destroy(host.SceneObject);
        engine.RunFrames(3);

        Assert.Empty(RoutineLines());
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_even_when_they_are_later_in_the_same_pass()
    {
        var other = TestScenes.Recorded(engine, "Other");
        IEnumerator Switcher()
        {
            yield return null;
            // Switcher was started first and so resumes first; the victim, due later in the same
            // pass, must not write victim1.
            other.SceneObject.SetActive(false);
            // The '@' is there only so that RoutineLines keeps this line.
            Journal.Add("switched@");
        }

        host.StartRoutine(Switcher());
        other.StartRoutine(Steps("victim", null, 5));
        engine.RunFrames(3);

        Assert.Equal(new[] { $"victim0@{engine.Time.FrameCount - 3}", "switched@" }, RoutineLines());
    }

    [Fact]
    public void Stop_routine_and_stop_all_end_routines()
    {
        var one = host.StartRoutine(Steps("one", null, 10));
        host.StartRoutine(Steps("two", null, 10));
        host.StopRoutine(one);
        engine.Tick(TestScenes.Frame);
        Assert.True(one.IsFinished);
        Assert.DoesNotContain(RoutineLines(), l => l.StartsWith("one1"));
        Assert.Contains(RoutineLines(), l => l.StartsWith("two1"));

        host.StopAllRoutines();
        Journal.Clear();
        engine.RunFrames(2);
        Assert.Empty(RoutineLines());
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ended()
    {
        IEnumerator Failing()
        {
            // Yields once before failing, so the exception is thrown while the engine resumes the
            // routine and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        var r = host.StartRoutine(Failing());
        engine.RunFrames(2);

        Assert.True(r.IsFinished);
        Assert.True(engine.Log.Contains(LogLevel.Error, "routine broke"));
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused()
    {
        host.SceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Steps("r", null)));
    }
}
