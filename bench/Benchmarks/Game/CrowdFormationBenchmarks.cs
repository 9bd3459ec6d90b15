using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// The crowd's formation (<see cref="WideFormation"/>) of <see cref="OnScreen"/> humanoid bodies: one tick
/// of the crowd standing in it, and the tick in which a x5 gate brings a fifth of it back to full, every
/// joiner made in that tick.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class CrowdFormationBenchmarks
{
    [Params(200, 1000)]
    public int OnScreen;

    private Engine engine = null!;
    private readonly HashSet<string> timed = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = WideFormation.Settled(OnScreen);
        Check("after the set-up", OnScreen);
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetForTests();

    [Benchmark]
    public void TickOfTheCrowdStanding()
    {
        engine.Tick(0.02);
        CheckFirst(nameof(TickOfTheCrowdStanding));
    }

    // Four in five die (spread through the formation) and the rest settle, outside the timing.
    [IterationSetup(Target = nameof(TickOfAFiveTimesGate))]
    public void CutToAFifth()
    {
        var saver = HumanoidSaver.Instance!;
        var victims = new List<Player>();
        for (int i = 0; i < saver.HumanoidInGame.Count; i++)
        {
            if (i % 5 != 0)
            {
                victims.Add(saver.HumanoidInGame[i]);
            }
        }
        foreach (var victim in victims)
        {
            victim.DestroyHuman(false);
        }
        for (int i = 0; i < 10; i++)
        {
            engine.Tick(0.02);
        }
        Check("before the gate", OnScreen / 5);
    }

    [Benchmark]
    [InvocationCount(1)]
    [WarmupCount(3)]
    [IterationCount(30)]
    public void TickOfAFiveTimesGate()
    {
        WideFormation.Fill(HumanoidSaver.Instance!.humanoidCount * 5);
        engine.Tick(0.02);
        Check("after the gate's tick", OnScreen);
    }

    private void CheckFirst(string benchmark)
    {
        if (timed.Add(benchmark))
        {
            Check($"after the first timed call of {benchmark}", OnScreen);
        }
    }

    private static void Check(string when, int expected)
    {
        int count = HumanoidSaver.Instance!.HumanoidInGame.Count;
        if (count != expected || HumanoidSaver.Instance.humanoidCount != expected)
        {
            throw new InvalidOperationException($"{when}: {count} humanoids on screen of a count of {HumanoidSaver.Instance.humanoidCount}, {expected} expected.");
        }
    }
}
