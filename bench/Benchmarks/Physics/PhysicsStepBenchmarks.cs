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
    private readonly HashSet<string> timed = new();
    private int floors;

    // A resting crowd stands on the floors, nearly everyone touching one (and ours counts the gate and
    // zone volumes it stands in too); a bouncing one is mostly in the air, a few landing each step (ours also counts the volumes its crowd is in).
    private static readonly SceneClaim Resting = new(Bodies: 1000, MinInAir: 0, MaxInAir: 50, MinContacts: 900, MaxContacts: 4000);
    private static readonly SceneClaim Bouncing = new(Bodies: 1000, MinInAir: 500, MaxInAir: 1000, MinContacts: 1, MaxContacts: 2500);

    [Params("field", "tower")]
    public string Scene { get; set; } = "field";

    [GlobalSetup]
    public void Setup()
    {
        floors = Scene == "tower" ? PhysicsScenes.Floors : 1;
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
        CheckAll("after set-up");
    }

    [Benchmark(Baseline = true)]
    public void Jitter2_step_resting()
    {
        jitter.Step();
        CheckFirst(nameof(Jitter2_step_resting));
    }

    [Benchmark]
    public void Jitter2_step_resting_asleep()
    {
        jitterSleeping.Step();
        CheckFirst(nameof(Jitter2_step_resting_asleep));
    }

    [Benchmark]
    public void Jitter2_step_turning_level_bouncing_crowd()
    {
        jitterBouncing.TurnAndStep(0.1f);
        CheckFirst(nameof(Jitter2_step_turning_level_bouncing_crowd));
    }

    [Benchmark]
    public void Step_resting()
    {
        ownScene.Step();
        CheckFirst(nameof(Step_resting));
    }

    [Benchmark]
    public void Step_turning_level_bouncing_crowd()
    {
        ownBouncing.TurnAndStep(0.1f);
        CheckFirst(nameof(Step_turning_level_bouncing_crowd));
    }

    // The set-up checks every scene; each benchmark checks its own again after its first timed step
    // (one set lookup a call, the same for all of them).
    private void CheckFirst(string benchmark)
    {
        if (timed.Add(benchmark))
        {
            CheckAll($"after the first timed step of {benchmark}");
        }
    }

    private void CheckAll(string when)
    {
        Resting.Check($"{Scene}, ours resting", when, ownScene, floors);
        Bouncing.Check($"{Scene}, ours bouncing", when, ownBouncing, floors);
        Resting.Check($"{Scene}, peer resting", when, jitter, floors);
        Resting.Check($"{Scene}, peer asleep", when, jitterSleeping, floors);
        Bouncing.Check($"{Scene}, peer bouncing", when, jitterBouncing, floors);
    }
}
