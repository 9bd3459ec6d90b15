using BenchmarkDotNet.Attributes;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tests.Physics;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>
/// One physics step of 1,000 capsules falling onto a flat grid of 500 static tiles, their pairs with
/// each other filtered out (by layer in ours, before the narrow phase in the peer's). Most bodies are in
/// the air at any step, so the cost is the step's fixed work per body rather than contacts; whoever lands
/// starts again from where it began.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class SparseSceneBenchmarks
{
    private const int Floors = 1;

    // Nine in ten bodies or more in the air, and only the few landing this step touching anything.
    private static readonly SceneClaim Claim = new(Bodies: 1000, MinInAir: 900, MaxInAir: 1000, MinContacts: 0, MaxContacts: 100);

    private PhysicsScenes.TowerScene own = null!;
    private JitterScene peer = null!;
    private bool ownTimed;
    private bool peerTimed;

    [GlobalSetup]
    public void Setup()
    {
        var layout = PhysicsScenes.Sparse(bodyCount: 1000, colliderCount: 500);
        own = PhysicsScenes.Build(new Engine(), layout, bodiesCollide: false);
        peer = new JitterScene(layout, bodiesCollide: false);
        // Long enough for the crowd to spread out into its steady fall.
        for (int i = 0; i < 300; i++)
        {
            own.StepAndRelaunch();
            peer.StepAndRelaunch();
        }
        Claim.Check("sparse, ours", "after set-up", own, Floors);
        Claim.Check("sparse, peer", "after set-up", peer, Floors);
    }

    [Benchmark(Baseline = true)]
    public void Jitter2_step_falling()
    {
        peer.StepAndRelaunch();
        if (!peerTimed)
        {
            peerTimed = true;
            Claim.Check("sparse, peer", "after the first timed step", peer, Floors);
        }
    }

    [Benchmark]
    public void Step_falling()
    {
        own.StepAndRelaunch();
        if (!ownTimed)
        {
            ownTimed = true;
            Claim.Check("sparse, ours", "after the first timed step", own, Floors);
        }
    }
}
