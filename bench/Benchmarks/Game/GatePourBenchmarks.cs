using System.Runtime;
using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;
using CrowdCascade.Game.DevTools;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// Every frame of pours through a x5 gate in the shipped game (<see cref="GatePour"/>): a crowd of a fifth of
/// <see cref="OnScreen"/> meets the gate and lands on the floor below with all <see cref="OnScreen"/> figures on
/// screen. Each timed call is one frame, so the Max column is the worst frame of the pours timed (nothing is
/// dropped as an outlier); no frame should pass 8 ms. Every timed frame is checked to allocate nothing, and
/// two whole pours are run and checked in the set-up, the second allocation-free.
/// </summary>
[MemoryDiagnoser]
[OptimizedAtOnce]
[MedianColumn]
[MinColumn]
[MaxColumn]
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class GatePourBenchmarks
{
    // Frames of a pour are about 100; the timed ones cover several pours, each armed outside the timing.
    private const int PourFrames = 600;

    [Params(200, 1000)]
    public int OnScreen;

    private GatePour pour = null!;
    private GCLatencyMode latency;

    [GlobalSetup]
    public void Setup()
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

    [GlobalCleanup]
    public void Cleanup()
    {
        GCSettings.LatencyMode = latency;
        StaticState.ResetForTests();
    }

    [IterationSetup]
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
}
