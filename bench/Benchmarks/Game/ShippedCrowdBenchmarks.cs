using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// A headless frame of the shipped game with <see cref="OnScreen"/> figures on screen, the crowd standing on
/// the first level's top floor (<see cref="ShippedCrowd"/>). The frame at 1,000 should cost at most six
/// times the frame at 200. Pours through a gate are <see cref="GatePourBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
[MaxColumn]
public class ShippedCrowdBenchmarks
{
    // The scene is made anew after a minute of standing, between iterations of this many frames, so every
    // iteration times a crowd in the first minute on its floor, as a player meets it, however long the run.
    private const int StandingFrames = 60 * 60;
    private const int IterationFrames = 1024;

    [Params(200, 1000)]
    public int OnScreen;

    private Engine engine = null!;
    private SceneProbe probe = null!;
    private bool firstCallChecked;
    private int framesStood;

    [GlobalSetup]
    public void Setup() => Make();

    [IterationSetup]
    public void RemakeAfterAMinute()
    {
        if (framesStood > StandingFrames)
        {
            StaticState.ResetForTests();
            Make();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetForTests();

    [Benchmark]
    [InvocationCount(IterationFrames)]
    public void FrameWithTheCrowdStanding()
    {
        engine.Tick(HeadlessRun.FrameSeconds);
        framesStood++;
        if (!firstCallChecked || framesStood % IterationFrames == 0)
        {
            firstCallChecked = true;
            Check($"after {framesStood} timed frames");
        }
    }

    private void Make()
    {
        (engine, probe) = ShippedCrowd.Standing(OnScreen);
        Check("after the set-up");
        framesStood = 0;
        firstCallChecked = false;
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private void Check(string when)
    {
        if (ShippedCrowd.Off(probe, OnScreen, floor: 0) is { } off)
        {
            throw new InvalidOperationException($"{OnScreen} standing {when}: {off}.");
        }
    }
}
