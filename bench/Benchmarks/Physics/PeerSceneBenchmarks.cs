using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>
/// One step of the two peer scenes of the Jitter2 comparison (<see cref="PeerLayout"/>), after the set-up
/// has brought each to its steady state: the sparse crowd bouncing over the tiles, the resting crowd
/// standing still, and the resting crowd with one body bouncing in its middle ("hopping", so that no
/// step of ours is skipped whole). The baseline is Jitter2 as it ships, sleeping on; beside it Jitter2
/// with sleeping off. Ours sleeps too: its resting crowd is asleep, its bouncing one never rests.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class PeerSceneBenchmarks
{
    private OwnPeerScene own = null!;
    private JitterPeerScene jitter = null!;
    private JitterPeerScene jitterAwake = null!;
    private readonly HashSet<string> timed = new();

    [Params("sparse", "resting", "hopping")]
    public string Scene { get; set; } = "sparse";

    private bool Resting => Scene != "sparse";

    private bool Hopping => Scene == "hopping";

    [GlobalSetup]
    public void Setup()
    {
        own = new OwnPeerScene(Resting, Hopping);
        jitter = new JitterPeerScene(Resting, allowSleep: true, Hopping);
        jitterAwake = new JitterPeerScene(Resting, allowSleep: false, Hopping);
        for (int i = 0; i < 300; i++)
        {
            own.Step();
            jitter.Step();
            jitterAwake.Step();
        }
        CheckAll("after set-up");
    }

    [Benchmark(Baseline = true)]
    public void Jitter2_step()
    {
        jitter.Step();
        CheckFirst(nameof(Jitter2_step));
    }

    [Benchmark]
    public void Jitter2_step_awake()
    {
        jitterAwake.Step();
        CheckFirst(nameof(Jitter2_step_awake));
    }

    [Benchmark]
    public void Step()
    {
        own.Step();
        CheckFirst(nameof(Step));
    }

    private void CheckFirst(string benchmark)
    {
        if (timed.Add(benchmark))
        {
            CheckAll($"after the first timed step of {benchmark}");
        }
    }

    private void CheckAll(string when)
    {
        Check("ours", when, own.Bodies.Count, own.InAir, own.Contacts, own.Sleeping, own.LowestY, asleep: Resting);
        Check("Jitter2", when, jitter.Bodies.Count, jitter.InAir, jitter.Contacts, jitter.Sleeping, jitter.LowestY, asleep: Resting);
        Check("Jitter2 awake", when, jitterAwake.Bodies.Count, jitterAwake.InAir, jitterAwake.Contacts, jitterAwake.Sleeping, jitterAwake.LowestY, asleep: false);
    }

    // Sparse: most of the crowd in the air, nobody asleep. Resting: everyone on the tiles (none sunk
    // into them), each touching one or a few, all asleep where sleeping is on.
    private void Check(string who, string when, int bodies, int inAir, int contacts, int sleeping, float lowest, bool asleep)
    {
        string scene = $"{Scene}, {who}";
        SceneCheck.Count(scene, when, "bodies", bodies, PeerLayout.Bodies);
        if (Resting)
        {
            int hopper = Hopping ? 1 : 0;
            SceneCheck.Between(scene, when, "bodies in the air", inAir, 0, hopper);
            SceneCheck.Between(scene, when, "contacts", contacts, PeerLayout.Bodies - hopper, 4 * PeerLayout.Bodies);
            SceneCheck.That(lowest > PeerLayout.Height * 0.5f - 0.05f, scene, when, $"no body sinks into the tiles (lowest at {lowest})");
            SceneCheck.Count(scene, when, "bodies asleep", sleeping, asleep ? PeerLayout.Bodies - hopper : 0);
        }
        else
        {
            SceneCheck.Between(scene, when, "bodies in the air", inAir, 600, PeerLayout.Bodies);
            SceneCheck.Between(scene, when, "contacts", contacts, 0, 400);
            SceneCheck.Count(scene, when, "bodies asleep", sleeping, 0);
        }
    }
}
