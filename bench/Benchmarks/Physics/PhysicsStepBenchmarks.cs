using BenchmarkDotNet.Attributes;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tests.Physics;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>
/// One physics step with 1,000 capsules over 500 static colliders (a fifth of them trigger volumes),
/// after the crowd has landed, in two scenes: a flat field of tiles (about one contact per body) and
/// the tower of ring floors the levels are made of (seams of rotated planks under most bodies, zone
/// volumes around them). Each runs resting, as the peer does, and ours also as the game runs it: the
/// level turning every step and every body bouncing off each floor from its collision moment. The peer
/// also runs with its sleeping on, which a resting crowd favours and a bouncing one never reaches.
/// </summary>
// The machines these run on are shared, so the median and the best iteration say more than the mean.
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class PhysicsStepBenchmarks
{
    private PhysicsScenes.TowerScene ownScene = null!;
    private PhysicsScenes.TowerScene ownBouncing = null!;
    private JitterScene jitter = null!;
    private JitterScene jitterSleeping = null!;
    private JitterScene jitterBouncing = null!;

    [Params("field", "tower")]
    public string Scene { get; set; } = "field";

    [GlobalSetup]
    public void Setup()
    {
        var layout = Scene == "tower" ? PhysicsScenes.Tower(bodyCount: 1000, colliderCount: 500) : PhysicsScenes.Field(bodyCount: 1000, colliderCount: 500);
        ownScene = PhysicsScenes.Build(new Engine(), layout);
        ownBouncing = PhysicsScenes.Build(new Engine(), layout, bounceSpeed: 3f);
        jitter = new JitterScene(layout);
        jitterSleeping = new JitterScene(layout, allowSleep: true);
        jitterBouncing = new JitterScene(layout, bounceSpeed: 3f);
        for (int i = 0; i < 200; i++)
        {
            ownScene.Step();
            ownBouncing.TurnAndStep(0.1f);
            jitter.Step();
            jitterSleeping.Step();
            jitterBouncing.TurnAndStep(0.1f);
        }
    }

    [Benchmark(Baseline = true)]
    public void Jitter2_step_resting() => jitter.Step();

    [Benchmark]
    public void Jitter2_step_resting_asleep() => jitterSleeping.Step();

    [Benchmark]
    public void Jitter2_step_turning_level_bouncing_crowd() => jitterBouncing.TurnAndStep(0.1f);

    [Benchmark]
    public void Step_resting() => ownScene.Step();

    [Benchmark]
    public void Step_turning_level_bouncing_crowd() => ownBouncing.TurnAndStep(0.1f);
}
