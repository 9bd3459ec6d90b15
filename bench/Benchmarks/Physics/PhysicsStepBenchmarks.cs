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
/// runs resting awake (the baseline) and with its sleeping on, as it ships; ours sleeps as it ships, so
/// its resting crowd is asleep. A bouncing crowd never rests on either side.
/// </summary>
// The machines these run on are shared, so the median and the best iteration say more than the mean.
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class PhysicsStepBenchmarks
{
    // Each benchmark's set-up builds only the scene it times (the others stay null and unchecked).
    private PhysicsScenes.TowerScene? ownScene;
    private PhysicsScenes.TowerScene? ownBouncing;
    private JitterScene? jitter;
    private JitterScene? jitterSleeping;
    private JitterScene? jitterBouncing;
    private readonly HashSet<string> timed = new();
    private int floors;

    // A resting crowd stands on the floors, nearly everyone touching one (and ours counts the gate and
    // zone volumes it stands in too); a bouncing one is mostly in the air, a few landing each step (ours also counts the volumes its crowd is in).
    private static readonly SceneClaim Resting = new(Bodies: 1000, MinInAir: 0, MaxInAir: 50, MinContacts: 900, MaxContacts: 4000);
    private static readonly SceneClaim Bouncing = new(Bodies: 1000, MinInAir: 500, MaxInAir: 1000, MinContacts: 1, MaxContacts: 2500);

    [Params("field", "tower")]
    public string Scene { get; set; } = "field";

    private PhysicsScenes.SceneLayout Layout()
    {
        floors = Scene == "tower" ? PhysicsScenes.Floors : 1;
        return Scene == "tower" ? PhysicsScenes.Tower(bodyCount: 1000, colliderCount: 500) : PhysicsScenes.Field(bodyCount: 1000, colliderCount: 500);
    }

    // 200 steps bring a scene to its steady state: the crowd landed and at rest, or bouncing along.
    private void Settle(Action step)
    {
        for (int i = 0; i < 200; i++)
        {
            step();
        }
        CheckAll("after set-up");
    }

    [GlobalSetup(Target = nameof(Jitter2_step_resting))]
    public void SetupJitterResting()
    {
        var scene = jitter = new JitterScene(Layout());
        Settle(scene.Step);
    }

    [GlobalSetup(Target = nameof(Jitter2_step_resting_asleep))]
    public void SetupJitterAsleep()
    {
        var scene = jitterSleeping = new JitterScene(Layout(), allowSleep: true);
        Settle(scene.Step);
    }

    [GlobalSetup(Target = nameof(Jitter2_step_turning_level_bouncing_crowd))]
    public void SetupJitterBouncing()
    {
        var scene = jitterBouncing = new JitterScene(Layout(), bounceSpeed: 3f);
        Settle(() => scene.TurnAndStep(0.1f));
    }

    [GlobalSetup(Target = nameof(Step_resting))]
    public void SetupResting()
    {
        var scene = ownScene = PhysicsScenes.Build(new Engine(), Layout());
        Settle(scene.Step);
    }

    [GlobalSetup(Target = nameof(Step_turning_level_bouncing_crowd))]
    public void SetupBouncing()
    {
        var scene = ownBouncing = PhysicsScenes.Build(new Engine(), Layout(), bounceSpeed: 3f);
        Settle(() => scene.TurnAndStep(0.1f));
    }

    [Benchmark(Baseline = true)]
    public void Jitter2_step_resting()
    {
        jitter!.Step();
        CheckFirst(nameof(Jitter2_step_resting));
    }

    [Benchmark]
    public void Jitter2_step_resting_asleep()
    {
        jitterSleeping!.Step();
        CheckFirst(nameof(Jitter2_step_resting_asleep));
    }

    [Benchmark]
    public void Jitter2_step_turning_level_bouncing_crowd()
    {
        jitterBouncing!.TurnAndStep(0.1f);
        CheckFirst(nameof(Jitter2_step_turning_level_bouncing_crowd));
    }

    [Benchmark]
    public void Step_resting()
    {
        ownScene!.Step();
        CheckFirst(nameof(Step_resting));
    }

    [Benchmark]
    public void Step_turning_level_bouncing_crowd()
    {
        ownBouncing!.TurnAndStep(0.1f);
        CheckFirst(nameof(Step_turning_level_bouncing_crowd));
    }

    // The set-up checks its scene; each benchmark checks it again after its first timed step (one set
    // lookup a call, the same for all of them).
    private void CheckFirst(string benchmark)
    {
        if (timed.Add(benchmark))
        {
            CheckAll($"after the first timed step of {benchmark}");
        }
    }

    private void CheckAll(string when)
    {
        if (ownScene != null)
        {
            Resting.Check($"{Scene}, ours resting", when, ownScene, floors);
        }
        if (ownBouncing != null)
        {
            Bouncing.Check($"{Scene}, ours bouncing", when, ownBouncing, floors);
        }
        if (jitter != null)
        {
            Resting.Check($"{Scene}, peer resting", when, jitter, floors);
        }
        if (jitterSleeping != null)
        {
            Resting.Check($"{Scene}, peer asleep", when, jitterSleeping, floors);
        }
        if (jitterBouncing != null)
        {
            Bouncing.Check($"{Scene}, peer bouncing", when, jitterBouncing, floors);
        }
    }
}
