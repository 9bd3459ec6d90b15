/*
 * Checks calls of a behaviour's methods by name: delayed ones through CallLater, and immediate
 * ones through SendMessage. The tests queue calls, drive the engine frame by frame, then look at
 * what ran, what is still pending and what was logged. The first class counts the journal lines
 * its Recorder writes; the other two use small behaviours with counters of their own, one to
 * cancel calls from inside a call and one to measure allocation.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Platform.Tests.Core;

public sealed class DelayedCallTests
{
    private readonly Engine engine = TestScenes.NewEngine();
    private readonly Recorder host;

    /// <summary>
    /// xUnit runs this before each test, so every test starts with a host that has been through one
    /// frame and with an empty journal.
    /// </summary>
    public DelayedCallTests()
    {
        host = TestScenes.Recorded(engine, "Host");
        engine.Tick(TestScenes.Frame);
        Journal.Of(engine).Clear();
    }

    /// <summary>
    /// Recorder.Ping writes the object's name, so pings of a second Recorder on the same object are
    /// counted here too.
    /// </summary>
    private int Pings => Journal.Of(engine).Lines.Count(l => l == "Host:Ping");

    [Fact]
    public void A_call_by_name_runs_once_after_its_delay_in_game_time()
    {
        host.CallLater("Ping", 0.5f);
        Assert.True(host.IsCallLaterPending("Ping"));

        // Half a second is 30 frames of a sixtieth; looking after 29 and after 31 leaves a frame
        // on either side for rounding.
        engine.RunFrames(29);
        Assert.Equal(0, Pings);
        engine.RunFrames(2);
        Assert.Equal(1, Pings);
        Assert.False(host.IsCallLaterPending("Ping"));
        engine.RunFrames(60);
        Assert.Equal(1, Pings);
    }

    [Fact]
    public void A_cancelled_call_does_not_run()
    {
        host.CallLater("Ping", 0.1f);
        // Two calls of the same name are pending, and the single cancel below has to remove both.
        host.CallLater("Ping", 0.2f);
        host.CancelCallLater("Ping");

        engine.RunFrames(30);

        Assert.Equal(0, Pings);
        Assert.Equal(0, engine.DelayedCalls.Count);
    }

    [Fact]
    public void Destroying_the_object_cancels_its_calls()
    {
        host.CallLater("Ping", 0.1f);
        engine.Destroy(host.SceneObject);

        engine.RunFrames(30);

        Assert.Equal(0, Pings);
        Assert.Equal(0, engine.DelayedCalls.Count);
    }

    [Fact]
    public void A_call_of_a_method_that_does_not_exist_is_logged()
    {
        host.CallLater("NoSuchMethod", 0.1f);

        // No frame has run since CallLater, so the unknown name must be reported when the call is
        // queued, not when it falls due.
        Assert.True(engine.Log.Contains(LogLevel.Error, "NoSuchMethod"));
        Assert.False(host.IsCallLaterPending("NoSuchMethod"));
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_frame_goes_on()
    {
        bool afterFrame = false;
        host.WhenAfterFrame = _ => afterFrame = true;
        host.CallLater("Boom", 0f);
        // Queued behind Boom with the same delay, so a ping shows that the exception did not stop
        // the calls after it.
        host.CallLater("Ping", 0f);

        engine.Tick(TestScenes.Frame);

        Assert.True(engine.Log.Contains(LogLevel.Error, "boom"));
        Assert.Equal(1, Pings);
        Assert.True(afterFrame);
        // The count is read only after one more frame, so the test does not demand an empty list
        // in the very frame the calls ran.
        engine.Tick(TestScenes.Frame);
        Assert.Equal(0, engine.DelayedCalls.Count);
    }

    [Fact]
    public void Send_message_calls_the_method_on_every_behaviour_of_the_object()
    {
        host.SceneObject.AddBehaviour<Recorder>();
        Journal.Of(engine).Clear();

        host.SceneObject.SendMessage("Ping");
        // A name that no behaviour has must pass without an exception.
        host.SceneObject.SendMessage("NotThere");

        Assert.Equal(2, Pings);
    }
}

public sealed class SameFrameCancelTests
{
    [Theory]
    [InlineData(nameof(Canceller.CancelPing))]
    [InlineData(nameof(Canceller.CancelEverything))]
    public void A_call_cancelled_by_an_earlier_call_of_the_same_frame_does_not_run(string first)
    {
        var engine = TestScenes.NewEngine();
        var host = engine.CreateObject("Host").AddBehaviour<Canceller>();
        engine.Tick(TestScenes.Frame);

        // Both fall due in the same frame; the first one cancels the second.
        host.CallLater(first, 0.1f);
        host.CallLater(nameof(Canceller.Ping), 0.1f);
        engine.RunFrames(30);

        Assert.Equal(0, host.Pings);
    }

    private sealed class Canceller : Behaviour
    {
        public int Pings { get; private set; }

        /// <summary>
        /// Runs as a delayed call itself, so it cancels Ping while the engine is already working on
        /// that frame's calls.
        /// </summary>
        public void CancelPing() => CancelCallLater(nameof(Ping));

        public void CancelEverything() => CancelAllCallLater();

        public void Ping() => Pings++;
    }
}

// A type whose methods nothing in the test run calls by name before this test: its first delayed call is
// the first the engine ever makes on it.
public sealed class FirstCallByNameTests
{
    [Fact]
    public void The_first_delayed_call_on_a_type_allocates_nothing_in_the_frame_it_runs()
    {
        var engine = TestScenes.NewEngine();
        var host = engine.CreateObject("Host").AddBehaviour<Fader>();
        engine.Tick(TestScenes.Frame);
        host.CallLater(nameof(Fader.FadeOut), 0.05f);
        long inFrame = 0;
        // The loop stops after the frame in which the call ran, and inFrame is overwritten each
        // round, so it ends up holding that frame's bytes alone. A delay of 0.05 s is about three
        // frames; ten is only a limit.
        for (int i = 0; i < 10 && host.Faded == 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Tick(TestScenes.Frame);
            inFrame = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Without this check, a call that never ran would also pass as allocating nothing.
        Assert.Equal(1, host.Faded);
        Assert.Equal(0, inFrame);
    }

    private sealed class Fader : Behaviour
    {
        public int Faded { get; private set; }

        public void FadeOut() => Faded++;
    }
}
