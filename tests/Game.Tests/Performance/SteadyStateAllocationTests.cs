using System.Runtime;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.Performance;

// The real game booted headless and played by the autoplayer: what its frames allocate on the main thread.
// What a run needs is made while the game loads: the humanoid pool creates its humanoids there (in play, all
// at once, then parked) and the tweens have room for a crowd's worth. So no frame of a run past its start
// allocates, neither the quiet frames nor the drops through gates nor the boss fight, from the first play of
// the first level of a fresh game on, new highs of the crowd included.
[Collection(GameStaticsCollection.Name)]
public sealed class SteadyStateAllocationTests : IDisposable
{
    // Frames after the start popup closes that still belong to the level start (its closing fade).
    private const int RunStartFrames = 30;

    // Frames after a landing that still count as part of the drop.
    private const int DropTailFrames = 10;

    private readonly GCLatencyMode latency;
    private Engine engine = null!;
    private CrowdCascade.Platform.Diagnostics.Log log = null!;
    private SceneProbe probe = null!;
    private AutoPlayer player = null!;

    // A background collection running while a frame is measured now and then charges a few kilobytes to the
    // measuring thread (a different frame every run, in code that cannot allocate); without background
    // collections the figures are the game's own.
    public SteadyStateAllocationTests()
    {
        latency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.Batch;
    }

    // Each level's first play is where the crowd reaches new highs: the first boss run, the first landing of
    // a crowd of thirty, the first slimes taken from the pool, the tallest tower's statics filed again at
    // its first gate. Played as a fresh game plays them, in order, won or lost: a lost level goes on to the
    // next one rather than to its retry. (The plays are about what the frames allocate, not the autoplayer's
    // results, here and below.)
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_level_allocates_nothing_at_its_first_play(int seed)
    {
        var allocations = PlayEveryLevel(seed);

        Assert.True(allocations.Count == 0,
            "these frames allocated (level, frame of the run, kind, bytes):" + string.Concat(allocations.Select(a => $" level {a.Level} frame {a.Frame} {a.Kind} {a.Bytes};")));
    }

    [Fact]
    public void The_replayed_first_level_allocates_nothing_once_warm()
    {
        Boot(seed: 1);
        var warm = PlayLevel();
        Assert.True(warm.Drops > 0, "the warm-up play dropped through no gate");
        Assert.NotEqual("none", warm.Result);

        NextPlayIs(0);
        var play = PlayLevel();

        Assert.Equal(0, play.Level);
        Assert.NotEqual("none", play.Result);
        Assert.True(play.Drops > 0 && play.DropFrames > 0, "the replay dropped through no gate");
        Assert.True(play.MostOnScreenAtDrop > 1, $"no drop of the replay gathered a crowd ({play.Drops} drops)");
        Assert.True(play.BossFrames > 0, "the replay reached no boss fight");
        // The first level drops nearly all the way down, so quiet frames may be few or none there.
        int measured = play.DropFrames + play.BossFrames + play.QuietFrames;
        Assert.True(measured > 120, $"only {measured} frames measured");
        Assert.True(play.Allocations.Count == 0,
            $"of {play.DropFrames} drop, {play.BossFrames} boss and {play.QuietFrames} quiet frames these allocated (frame kind bytes): {Describe(play)}");
    }

    // A late level's crowd runs to hundreds, past the numbers whose texts the runtime keeps, and its boss
    // fight changes the counter in nearly every frame: a counter that formats its number allocates there.
    // The late level is the first, from the last one back, whose crowd the autoplayer takes past 300.
    [Fact]
    public void A_replayed_later_level_with_a_crowd_of_hundreds_allocates_nothing_once_warm()
    {
        Boot(seed: 1);
        int count = MainHandler.Instance!.levels.Count;
        var warm = PlayLevel();
        Assert.NotEqual("none", warm.Result);
        int chosen = -1;
        for (int level = count - 1; level >= Math.Max(1, count - 6) && chosen < 0; level--)
        {
            NextPlayIs(level);
            warm = PlayLevel();
            Assert.NotEqual("none", warm.Result);
            chosen = warm.MostCrowd > 300 ? level : -1;
        }
        Assert.True(chosen >= 0, "no late level's crowd ran past 300");

        NextPlayIs(chosen);
        var play = PlayLevel();

        Assert.Equal(chosen, play.Level);
        Assert.True(play.MostCrowd > 300, $"the replay's crowd peaked at {play.MostCrowd}");
        Assert.True(play.BossFrames > 0, "the replay reached no boss fight");
        Assert.True(play.Allocations.Count == 0,
            $"of {play.DropFrames} drop, {play.BossFrames} boss and {play.QuietFrames} quiet frames these allocated (frame kind bytes): {Describe(play)}");
    }

    // A level that puts enemy crowds and a trap on the careless route's turns (the first of these whose
    // first play meets both): a crowd cut down by enemies, humanoids dying on a trap with their bursts,
    // all on a level played before.
    [Fact]
    public void A_careless_replay_through_enemies_and_a_trap_allocates_nothing_once_warm()
    {
        Boot(seed: 1, AutoPlayMode.Careless);
        int chosen = -1;
        foreach (int level in new[] { 4, 19, 9, 12, 6 })
        {
            NextPlayIs(level);
            int enemiesBefore = EncounterTally.EnemiesKilled, trapsBefore = EncounterTally.TrapKills;
            var warm = PlayLevel();
            Assert.Equal(level, warm.Level);
            if (EncounterTally.EnemiesKilled > enemiesBefore && EncounterTally.TrapKills > trapsBefore)
            {
                chosen = level;
                break;
            }
        }
        Assert.True(chosen >= 0, "no careless route met both enemies and a trap");
        NextPlayIs(chosen);
        int enemies = EncounterTally.EnemiesKilled, traps = EncounterTally.TrapKills;

        var play = PlayLevel();

        Assert.Equal(chosen, play.Level);
        Assert.True(EncounterTally.EnemiesKilled > enemies, "the replay met no enemy");
        Assert.True(EncounterTally.TrapKills > traps, "no humanoid of the replay died on a trap");
        Assert.True(play.Allocations.Count == 0,
            $"of {play.DropFrames} drop, {play.BossFrames} boss and {play.QuietFrames} quiet frames these allocated (frame kind bytes): {Describe(play)}");
    }

    // The careless route is the one that meets the enemy crowds and the traps: each level's first play of
    // it, as a fresh game plays them, is where an enemy first dies, a gate first opens, a trap first kills.
    [Fact]
    public void Every_level_played_carelessly_allocates_nothing_at_its_first_play()
    {
        var allocations = PlayEveryLevel(seed: 1, AutoPlayMode.Careless);

        Assert.True(allocations.Count == 0,
            "these frames allocated (level, frame of the run, kind, bytes):" + string.Concat(allocations.Select(a => $" level {a.Level} frame {a.Frame} {a.Kind} {a.Bytes};")));
    }

    // A level past the list is made from its number and looked up at every read of the level's configuration,
    // which some read every frame: the lookup must make nothing.
    [Fact]
    public void A_made_level_past_the_list_allocates_nothing_once_warm()
    {
        Boot(seed: 1, AutoPlayMode.Human);
        PlayLevel();
        engine.Settings.SetInt(StoredKeys.LevelNumber, 25);
        Assert.NotEqual("none", PlayLevel().Result);
        engine.Settings.SetInt(StoredKeys.LevelNumber, 25);
        var play = PlayLevel();

        Assert.Equal(25, play.Level);
        Assert.NotEqual("none", play.Result);
        Assert.True(play.DropFrames + play.QuietFrames > 120, "too few frames measured");
        Assert.True(play.Allocations.Count == 0, $"these frames allocated (frame kind bytes): {Describe(play)}");
    }

    // Level 32 is the first made level whose tower starts with as many world labels as the list of them had
    // room for (gates, enemy counters, the crowd's), and a gate's pop comes into play only when the crowd goes
    // through it: the first pop there must find room made when the level was built.
    [Fact]
    public void A_made_level_s_first_gate_pop_allocates_nothing_at_its_first_play()
    {
        Boot(seed: 1, AutoPlayMode.Human);
        Assert.NotEqual("none", PlayLevel().Result);
        engine.Settings.SetInt(StoredKeys.LevelNumber, 31);

        var play = PlayLevel();

        Assert.Equal(31, play.Level);
        Assert.NotEqual("none", play.Result);
        Assert.True(play.Drops > 0, "the play dropped through no gate");
        Assert.True(play.Allocations.Count == 0, $"these frames allocated (frame kind bytes): {Describe(play)}");
    }

    private static string Describe(LevelPlay play) => string.Concat(play.Allocations.Select(a => $" {a.Frame} {a.Kind} {a.Bytes};"));

    // Boots the game with the seed and plays every level of the list once, in order; answers the frames that allocated.
    private List<LevelAllocation> PlayEveryLevel(int seed, AutoPlayMode mode = AutoPlayMode.Play)
    {
        Boot(seed, mode);
        int count = MainHandler.Instance!.levels.Count;
        var allocations = new List<LevelAllocation>();
        int measured = 0;
        int bossFrames = 0;
        for (int level = 0; level < count; level++)
        {
            var play = PlayLevel();
            // A bonus level (taken by the autoplayer) replays the level just won.
            if (play.Level == level - 1 && BonusLevel.WonLast)
            {
                level--;
            }
            Assert.Equal(level, play.Level);
            Assert.NotEqual("none", play.Result);
            measured += play.DropFrames + play.BossFrames + play.QuietFrames;
            bossFrames += play.BossFrames;
            foreach (var (frame, kind, bytes) in play.Allocations)
            {
                allocations.Add(new LevelAllocation(level, frame, kind, bytes));
            }
            NextPlayIs(level + 1);
        }
        Assert.True(measured > 60 * count, $"only {measured} frames measured over {count} levels");
        Assert.True(bossFrames > 0, "no level reached its boss fight");
        return allocations;
    }

    // At an end popup: makes the level its closing starts next the given one. A win has stored the level
    // after it already, which the win popup goes on to; the lose popup restarts the stored one.
    private void NextPlayIs(int level)
    {
        engine.Settings.SetInt(StoredKeys.LevelNumber, level % MainHandler.Instance!.levels.Count);
    }

    private void Boot(int seed, AutoPlayMode mode = AutoPlayMode.Play)
    {
        log = new CrowdCascade.Platform.Diagnostics.Log(capture: true);
        engine = ShippedGame.Boot(seed, log);
        probe = new SceneProbe(engine);
        player = new AutoPlayer(engine, probe, mode);
    }

    // Plays from the current level's start popup to the run's end; every frame of the run past its start is
    // classed as drop, boss fight or quiet, and each one that allocated is listed.
    private LevelPlay PlayLevel()
    {
        var result = new LevelPlay();
        bool started = false;
        int runFrame = 0;
        int sinceLanding = int.MaxValue;
        bool wasDropping = false;
        int enemiesSeen = EncounterTally.EnemiesKilled, trapKillsSeen = EncounterTally.TrapKills;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            player.Step();
            int lines = log.Captured.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Tick(HeadlessRun.FrameSeconds);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            string met = EncounterTally.EnemiesKilled != enemiesSeen ? " enemy" : EncounterTally.TrapKills != trapKillsSeen ? " trap" : "";
            enemiesSeen = EncounterTally.EnemiesKilled;
            trapKillsSeen = EncounterTally.TrapKills;
            // One one-off write may allocate: a log line (the gun's "Break" as the chest finale's shooting
            // ends) grows the test's list of captured lines. The tap hint storing that it was seen does not.
            bool wrote = log.Captured.Count != lines;

            bool running = probe.RunStarted;
            if (!started)
            {
                started = running;
                result.Level = probe.LevelIndex;
                continue;
            }
            if (!running)
            {
                result.Result = WaitForEndPopup();
                return result;
            }
            runFrame++;
            result.MostCrowd = Math.Max(result.MostCrowd, probe.CrowdCount);
            bool dropping = Player.DownMove;
            if (dropping && !wasDropping)
            {
                result.Drops++;
                result.MostOnScreenAtDrop = Math.Max(result.MostOnScreenAtDrop, HumanoidSaver.Instance!.HumanoidInGame.Count);
            }
            sinceLanding = wasDropping && !dropping ? 0 : sinceLanding == int.MaxValue ? sinceLanding : sinceLanding + 1;
            wasDropping = dropping;
            string kind;
            if (dropping || sinceLanding <= DropTailFrames)
            {
                // Counted in the level start's frames too: the first gate can come that early.
                kind = "drop";
                result.DropFrames++;
            }
            else if (runFrame <= RunStartFrames)
            {
                continue;
            }
            else if (probe.CrowdAtFinish)
            {
                kind = "boss";
                result.BossFrames++;
            }
            else
            {
                kind = "quiet";
                result.QuietFrames++;
            }
            if (bytes != 0 && !wrote)
            {
                result.Allocations.Add((runFrame, kind + met, bytes));
            }
        }
        Assert.Fail("the level did not end within two minutes");
        return result;
    }

    private string WaitForEndPopup()
    {
        for (int frame = 0; frame < 240; frame++)
        {
            switch (probe.OpenEndPopup)
            {
                case LevelEnd.Won:
                    return "won";
                case LevelEnd.Lost:
                    return "lost";
            }
            player.Step();
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        return "none";
    }

    public void Dispose()
    {
        GCSettings.LatencyMode = latency;
        StaticState.ResetForTests();
    }

    private sealed record LevelAllocation(int Level, int Frame, string Kind, long Bytes);

    private sealed class LevelPlay
    {
        public List<(int Frame, string Kind, long Bytes)> Allocations { get; } = new();

        public string Result { get; set; } = "none";

        public int Level { get; set; } = -1;

        public int Drops { get; set; }

        public int MostOnScreenAtDrop { get; set; }

        public int MostCrowd { get; set; }

        public int DropFrames { get; set; }

        public int BossFrames { get; set; }

        public int QuietFrames { get; set; }
    }
}
