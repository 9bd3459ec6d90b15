using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;

namespace CrowdCascade.Game.Tests.Determinism;

// The whole game, autoplayed from a seed, must replay exactly: same crowd, same positions, same tower turn.
[Collection(GameStaticsCollection.Name)]
public sealed class SeededRunTests : IDisposable
{
    // A minute of play: three levels of the autoplayer, a boss fight each.
    private const int Frames = 60 * 60;

    [Fact]
    public void A_seeded_autoplayed_run_replays_to_the_same_hash()
    {
        ulong first = Run(seed: 3);
        ulong second = Run(seed: 3);

        Assert.Equal(first, second);
    }

    // The hash of seed 3's run, pinned so a change that alters play shows here even when it replays
    // the same within one process. A change meant to alter play (levels, rules, physics, the autoplayer)
    // refreshes it on purpose: run this test, check the run still plays as it should (the headless
    // report), and paste the value the failure prints. It is the same in Debug and Release builds and
    // in separate processes.
    private const ulong PinnedHash = 0x35A756F638401C52UL;

    [Fact]
    public void A_seeded_run_matches_the_pinned_hash()
    {
        ulong hash = Run(seed: 3);

        Assert.True(hash == PinnedHash, $"seed 3 now plays to 0x{hash:X16}UL; pinned: 0x{PinnedHash:X16}UL");
    }

    [Fact]
    public void Another_seed_plays_differently()
    {
        Assert.NotEqual(Run(seed: 3), Run(seed: 4));
    }

    private static ulong Run(int seed)
    {
        var engine = ShippedGame.Boot(seed);
        var player = new AutoPlayer(engine, new SceneProbe(engine), AutoPlayMode.Play);
        ulong hash = 14695981039346656037UL;
        for (int frame = 0; frame < Frames; frame++)
        {
            player.Step();
            engine.Tick(HeadlessRun.FrameSeconds);
            if (frame % 30 == 0)
            {
                hash = Mix(hash, Snapshot());
            }
        }
        StaticState.ResetForTests();
        return hash;
    }

    // The crowd count, every humanoid's position and the tower's yaw, quantised so the hash is about play, not float noise.
    private static ulong Snapshot()
    {
        ulong h = 0;
        var saver = HumanoidSaver.Instance;
        if (saver != null)
        {
            h = Mix(h, (ulong)saver.humanoidCount);
            foreach (var human in saver.HumanoidInGame)
            {
                h = Mix(h, Quantise(human.Transform.Position));
            }
        }
        var root = LevelLogic.Instance?.touch?.rotation;
        if (root != null && !root.SceneObject.IsDestroyed)
        {
            h = Mix(h, (ulong)(long)MathF.Round(root.EulerAngles.Y * 100f));
        }
        return h;
    }

    private static ulong Quantise(Vector3 p) =>
        (ulong)(long)MathF.Round(p.X * 1000f) * 73856093UL ^ (ulong)(long)MathF.Round(p.Y * 1000f) * 19349663UL ^ (ulong)(long)MathF.Round(p.Z * 1000f) * 83492791UL;

    private static ulong Mix(ulong hash, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            hash ^= (value >> (i * 8)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    public void Dispose() => StaticState.ResetForTests();
}
