using BenchmarkDotNet.Attributes;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Benchmarks.Core;

/// <summary>One steady-state frame of a scene of 1,000 objects, each with a behaviour that updates.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Objects = 1000;

    private Engine engine = null!;
    private List<Ticker> tickers = null!;
    private bool firstCallChecked;

    [GlobalSetup]
    public void Setup()
    {
        engine = TestScenes.NewEngine();
        tickers = TestScenes.Tickers(engine, Objects);
        // Past the first frames: every first-frame hook has run and the lists have their final size.
        engine.RunFrames(120);
        CheckScene("after the set-up");
    }

    [Benchmark(Description = "Frame of 1,000 updating objects")]
    public void Frame()
    {
        engine.Tick(TestScenes.Frame);
        if (!firstCallChecked)
        {
            firstCallChecked = true;
            CheckScene("after the first timed frame");
        }
    }

    // Every object updated in every frame so far, this one included.
    private void CheckScene(string when)
    {
        int updatedEveryFrame = 0;
        foreach (var ticker in tickers)
        {
            updatedEveryFrame += ticker.Frames == engine.Time.FrameCount ? 1 : 0;
        }
        SceneCheck.Count("1,000 tickers", when, "root objects", engine.RootObjects.Count, Objects);
        SceneCheck.Count("1,000 tickers", when, $"tickers updated in each of the {engine.Time.FrameCount} frames", updatedEveryFrame, Objects);
    }
}
