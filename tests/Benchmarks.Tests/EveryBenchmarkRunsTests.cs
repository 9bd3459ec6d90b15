using CrowdCascade.Benchmarks.Physics;

namespace CrowdCascade.Benchmarks.Tests;

/// <summary>
/// Every benchmark runs once here, set-up, scene checks and all, so that one broken by a change fails
/// the suite instead of the next timing run. The figures come from BenchmarkDotNet, not from here.
/// </summary>
public sealed class EveryBenchmarkRunsTests
{
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var c in BenchmarkCase.All(typeof(PeerSceneBenchmarks).Assembly))
        {
            data.Add(c.ToString());
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Benchmark_runs_one_iteration_and_its_scene_holds(string name)
    {
        var c = BenchmarkCase.All(typeof(PeerSceneBenchmarks).Assembly).Single(b => b.ToString() == name);
        c.RunOnce();
    }
}
