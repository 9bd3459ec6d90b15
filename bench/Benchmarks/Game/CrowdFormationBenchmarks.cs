using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// The crowd's formation built directly with <see cref="OnScreen"/> humanoid bodies through the game's
/// builders (the shipped formation holds fewer): one tick of the crowd standing in it, and the tick in
/// which a x5 gate brings a fifth of it back to full, every joiner made in that tick.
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
        // One slot first, the farthest from the start point of all (the slot search only takes slots nearer
        // than the first one), then rings across the floor's width.
        engine = CrowdScene.OnFreshEngine(seed: 7, CrowdTemplates.StartPoint, poolSize: OnScreen + 8, addRings: points =>
        {
            points.config.Add(new LineConfig { Radius = 1.1f, Step = 1f, Angle = 1.5f, Offset = -90f });
            const int rings = 25;
            int perRing = (OnScreen - 1 + rings - 1) / rings;
            for (int r = 0; r < rings; r++)
            {
                int slots = Math.Min(perRing, OnScreen - 1 - r * perRing);
                float step = 40f / perRing;
                points.config.Add(new LineConfig { Radius = 1.7f + 0.11f * r, Step = step, Angle = step * slots + step / 2f, Offset = -90f - step * (perRing - 1) / 2f });
            }
        }).Engine;
        engine.Tick(0.02);
        Fill(OnScreen);
        for (int i = 0; i < 100; i++)
        {
            engine.Tick(0.02);
        }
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
        Fill(HumanoidSaver.Instance!.humanoidCount * 5);
        engine.Tick(0.02);
        Check("after the gate's tick", OnScreen);
    }

    private static void Fill(int count)
    {
        var saver = HumanoidSaver.Instance!;
        saver.humanoidCount = count;
        saver.CheckAndAdd();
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
