using BenchmarkDotNet.Attributes;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Benchmarks.Core;

/// <summary>One steady-state frame of a scene of 1,000 objects, each with a behaviour that updates.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = TestScenes.NewEngine();
        TestScenes.Tickers(engine, 1000);
        // Past the first frames: every first-frame hook has run and the lists have their final size.
        engine.RunFrames(120);
    }

    [Benchmark(Description = "Frame of 1,000 updating objects")]
    public void Frame() => engine.Tick(TestScenes.Frame);
}
