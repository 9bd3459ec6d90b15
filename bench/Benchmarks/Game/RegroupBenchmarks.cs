using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// A formation of <see cref="OnScreen"/> slots, full, with the crowd counted at exactly that: one timed call
/// kills a tenth of it, spread through the formation (as a trap or an enemy crowd cuts across it), each
/// death closing the formation up. The set-up before every call brings the crowd back to full.
/// </summary>
[MemoryDiagnoser]
public class RegroupBenchmarks
{
    [Params(200, 500, 1000)]
    public int OnScreen;

    private Engine engine = null!;
    private readonly List<Player> victims = new();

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
        Refill();
        for (int i = 0; i < 100; i++)
        {
            engine.Tick(0.02);
        }
        Check("after the set-up");
    }

    [IterationSetup]
    public void Refill()
    {
        var saver = HumanoidSaver.Instance!;
        saver.humanoidCount = OnScreen;
        saver.CheckAndAdd();
        Check("before the call");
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
