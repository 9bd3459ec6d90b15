using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// A formation (<see cref="WideFormation"/>) of <see cref="OnScreen"/> slots, full, with the crowd counted
/// at exactly that: one timed call kills a tenth of it, spread through the formation (as a trap or an
/// enemy crowd cuts across it), each death closing the formation up. The set-up before every call brings the crowd back to full.
/// </summary>
[MemoryDiagnoser]
public class RegroupBenchmarks
{
    [Params(200, 500, 1000)]
    public int OnScreen;

    private readonly List<Player> victims = new();

    [GlobalSetup]
    public void Setup()
    {
        // The formation's statics keep the engine it is built in; the timed call steps none of it.
        WideFormation.Settled(OnScreen);
        Check("after the set-up");
    }

    [IterationSetup]
    public void Refill()
    {
        WideFormation.Fill(OnScreen);
        Check("before the call");
        var saver = HumanoidSaver.Instance!;
        victims.Clear();
        for (int i = 0; i < saver.HumanoidInGame.Count; i += 10)
        {
            victims.Add(saver.HumanoidInGame[i]);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetForTests();

    private void Check(string when)
    {
        int count = HumanoidSaver.Instance!.HumanoidInGame.Count;
        if (count != OnScreen || DrawPoints.Instance!.CallSize() != OnScreen)
        {
            throw new InvalidOperationException($"{when}: {count} humanoids on screen in {DrawPoints.Instance!.CallSize()} slots, {OnScreen} expected.");
        }
    }

    // One call per iteration (the set-up refills the crowd), so the figure needs many iterations: the
    // default heuristics stop at three, which says nothing.
    [Benchmark]
    [InvocationCount(1)]
    [WarmupCount(5)]
    [IterationCount(60)]
    public void ATenthOfTheCrowdDies()
    {
        for (int i = 0; i < victims.Count; i++)
        {
            victims[i].DestroyHuman(false);
        }
    }
}
