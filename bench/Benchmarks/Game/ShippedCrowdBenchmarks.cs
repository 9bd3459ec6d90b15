using System.Runtime;
using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// Headless frames of the shipped game with <see cref="OnScreen"/> figures on screen: the crowd standing on
/// the first level's top floor (<see cref="ShippedCrowd"/>), and every frame of a pour through a x5 gate, from
/// a crowd of a fifth to the full one settled on the floor below (<see cref="GatePour"/>). Each timed call of
/// the pour is one frame, so the Max column is the worst frame of the pours timed: nothing is dropped as an
/// outlier. Every frame of those pours is checked to allocate nothing, and one whole pour is run and checked
/// in the set-up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
[MaxColumn]
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class ShippedCrowdBenchmarks
{
    // Frames of a pour are about 100; the timed ones cover several pours, each armed outside the timing.
    private const int PourFrames = 600;

    // Left alone for minutes, a packed crowd on the top floor does not stay there (sooner or later its
    // neighbours push a figure of the outer row off the floor's edge, and the crowd follows it down): it is
    // made anew after a minute, between iterations of this many frames.
    private const int StandingFrames = 60 * 60;
    private const int StandingIterationFrames = 1024;

    [Params(200, 1000)]
    public int OnScreen;

    private Engine engine = null!;
    private SceneProbe probe = null!;
    private GatePour pour = null!;
    private bool firstCallChecked;
    private int framesStood;
    private GCLatencyMode latency;

    [GlobalSetup(Target = nameof(FrameWithTheCrowdStanding))]
    public void SetUpStanding() => MakeStanding();

    [IterationSetup(Target = nameof(FrameWithTheCrowdStanding))]
    public void RemakeStandingBeforeItWanders()
    {
        if (framesStood > StandingFrames)
        {
            StaticState.ResetForTests();
            MakeStanding();
        }
    }

    private void MakeStanding()
    {
        (engine, probe) = ShippedCrowd.Standing(OnScreen);
        CheckStanding("after the set-up");
        framesStood = 0;
        firstCallChecked = false;
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [GlobalSetup(Target = nameof(FrameOfAPourThroughAFiveTimesGate))]
    public void SetUpPour()
    {
        // A background collection that runs while a frame is timed can charge its bytes to this thread, in
        // a frame that allocated nothing: none runs in batch mode.
        latency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        pour = new GatePour(OnScreen);
        // The first pour makes what any first pour makes (the bodies' contacts, the tweens); the next must not.
        pour.RunThrough(allocationFree: false);
        pour.RunThrough(allocationFree: true);
    }

    [GlobalCleanup(Target = nameof(FrameWithTheCrowdStanding))]
    public void CleanUpStanding() => StaticState.ResetForTests();

    [GlobalCleanup(Target = nameof(FrameOfAPourThroughAFiveTimesGate))]
    public void CleanUpPour()
    {
        GCSettings.LatencyMode = latency;
        StaticState.ResetForTests();
    }

    [Benchmark]
    [InvocationCount(StandingIterationFrames)]
    public void FrameWithTheCrowdStanding()
    {
        engine.Tick(HeadlessRun.FrameSeconds);
        framesStood++;
        if (!firstCallChecked || framesStood % StandingIterationFrames == 0)
        {
            firstCallChecked = true;
            CheckStanding($"after {framesStood} timed frames");
        }
    }

    [IterationSetup(Target = nameof(FrameOfAPourThroughAFiveTimesGate))]
    public void ArmWhenOver()
    {
        if (pour.Over)
        {
            pour.Arm();
        }
    }

    [Benchmark]
    [InvocationCount(1)]
    [WarmupCount(PourFrames / 2)]
    [IterationCount(PourFrames)]
    public void FrameOfAPourThroughAFiveTimesGate() => pour.Frame(allocationFree: true);

    private void CheckStanding(string when)
    {
        if (ShippedCrowd.Off(probe, OnScreen, floor: 0) is { } off)
        {
            throw new InvalidOperationException($"{OnScreen} standing {when}: {off}.");
        }
    }
}
