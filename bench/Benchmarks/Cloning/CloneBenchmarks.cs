using BenchmarkDotNet.Attributes;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tests.Cloning;

namespace CrowdCascade.Benchmarks.Cloning;

[MemoryDiagnoser]
public class CloneBenchmarks
{
    private Engine engine = null!;
    private SceneObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { InMemorySettings = true });
        template = FigureTemplates.BuildTwelveObjectTemplate(engine);
        engine.Instantiate(template);
    }

    [Benchmark(Description = "100 clones of a 12-object template")]
    public void HundredClones()
    {
        for (int i = 0; i < 100; i++)
        {
            engine.Destroy(engine.Instantiate(template));
        }
        engine.Tick(1 / 60.0);
    }
}
