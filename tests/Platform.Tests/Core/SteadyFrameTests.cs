/*
 * Warms up a scene of 200 tickers and a looping routine, then checks that further frames allocate
 * no bytes.
 */
using CrowdCascade.Platform.Routines;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Platform.Tests.Core;

public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_state_frame_allocates_nothing()
    {
        var engine = TestScenes.NewEngine();
        var tickers = TestScenes.Tickers(engine, 200);
        var recorder = TestScenes.Recorded(engine, "Recorder");
        recorder.WhenFrame = static _ => { };
        engine.RunFrames(120);
        Journal.Of(engine).Clear();
        recorder.Enabled = false;
        tickers[0].StartRoutine(Forever());

        // These unmeasured frames absorb one-time costs of starting the routine and disabling the
        // recorder.
        engine.RunFrames(10);
        int rounds = 0;

        long allocated = Allocations.FewestBytes(() =>
        {
            engine.RunFrames(60);
            rounds++;
        });

        Assert.Equal(0, allocated);
        // Proves the frames really ran: 120 + 10 warm-up frames plus 60 per measured round, so 3
        // rounds give 310.
        Assert.Equal(130 + 60 * rounds, tickers[0].Frames);
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
            yield return Wait.PhysicsStep;
            yield return Wait.EndOfFrame;
        }
    }
}
