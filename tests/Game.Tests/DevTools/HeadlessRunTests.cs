using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.DevTools;

// The real game booted headless with the shipped content and played through the runner.
[Collection(GameStaticsCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly Log log = new(capture: true);
    private readonly Engine engine;

    public HeadlessRunTests()
    {
        engine = ShippedGame.Boot(seed: 5, log);
    }

    [Fact]
    public void Autoplay_wins_the_first_level()
    {
        var probe = new SceneProbe(engine);
        var output = new StringWriter();
        string path = Path.Combine(Path.GetTempPath(), $"autoplay-{Environment.ProcessId}.json");

        int exit = HeadlessRun.Run(engine, probe, AutoPlayMode.Play, levels: 1, frames: 60 * 180, path, output);

        var json = File.ReadAllText(path);
        File.Delete(path);
        Assert.True(exit == HeadlessRun.ExitOk, output.ToString() + json);
        var report = System.Text.Json.JsonDocument.Parse(json).RootElement;
        var level = report.GetProperty("levels")[0];
        Assert.Equal("won", level.GetProperty("result").GetString());
        Assert.Equal(0, level.GetProperty("bossHpLeft").GetInt32());
    }

    // As the command line runs it: a fresh settings folder on the disk, every level once at a person's pace.
    // No frame of a run allocates, the one-off moments included: the tap hint stored as seen in the middle
    // of the first chest fight (a save of the whole file), the gun's "Break" line as the fight ends.
    [Fact]
    public void A_human_run_of_every_level_on_disk_settings_allocates_in_no_steady_frame()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cc-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            StaticState.ResetForTests();
            // A log that keeps no lines: a list of captured lines growing would be the test's own allocation.
            var onDisk = new Engine(new EngineOptions { Seed = 1, ConfigDirectory = folder, Log = new Log(writer: TextWriter.Null) });
            Assert.True(GameBoot.Install(onDisk, acceptTerms: true, ShippedGame.ContentDirectory));
            int levels = MainHandler.Instance.levels.Count;
            string path = Path.Combine(folder, "report.json");

            int exit = HeadlessRun.Run(onDisk, new SceneProbe(onDisk), AutoPlayMode.Human, levels, frames: null, path, null);

            Assert.Equal(HeadlessRun.ExitOk, exit);
            var run = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("run");
            Assert.True(run.GetProperty("steadyFrames").GetInt32() > 60 * 10 * levels);
            Assert.True(run.GetProperty("steadyFramesAllocating").GetInt32() == 0, run.ToString());
            Assert.Equal(1, onDisk.Settings.GetInt(StoredKeys.TutorTapTap));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // On the real scene the way picked on each floor is the way the crowd goes through: the tower angles read
    // from the formation, the planner's reach, the steering's sign and the drop all have to agree.
    [Theory]
    [InlineData(0, 1, AutoPlayMode.Play)]
    [InlineData(1, 2, AutoPlayMode.Human)]
    [InlineData(2, 7, AutoPlayMode.Human)]
    public void The_ways_picked_are_the_ways_taken(int levelIndex, int seed, AutoPlayMode mode)
    {
        var seeded = ShippedGame.Boot(seed);
        GlobalParameters.LevelNumber = levelIndex;
        var probe = new SceneProbe(seeded);
        var player = new AutoPlayer(seeded, probe, mode);
        var reporter = new RunReporter(seeded, probe, player);
        for (int frame = 0; frame < 60 * 90 && reporter.LevelsEnded == 0; frame++)
        {
            player.Step();
            seeded.Tick(HeadlessRun.FrameSeconds);
            reporter.AfterFrame(0, 0);
        }

        var level = Assert.Single(reporter.Levels);
        string route = $"picked [{string.Join(", ", level.AimedAt)}], took [{string.Join(", ", level.Taken)}]";
        Assert.True(level.Result == "won", $"{level.Result} with {level.CrowdAtFinish}: {route}");
        Assert.Equal(probe.Tower!.Floors.Count, level.Taken.Count);
        Assert.Equal(level.Taken, level.AimedAt);
    }

    // A careful person's small drags with pauses meet every gate at its edge: the level is won and no floor
    // has a humanoid standing over an open way without the drop starting.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    public void Nudging_wins_with_no_stalls(int levelIndex, int seed)
    {
        var seeded = ShippedGame.Boot(seed);
        GlobalParameters.LevelNumber = levelIndex;
        var probe = new SceneProbe(seeded);
        var player = new AutoPlayer(seeded, probe, AutoPlayMode.Nudge);
        var reporter = new RunReporter(seeded, probe, player);
        for (int frame = 0; frame < 60 * 300 && reporter.LevelsEnded == 0; frame++)
        {
            player.Step();
            seeded.Tick(HeadlessRun.FrameSeconds);
            reporter.AfterFrame(0, 0);
        }

        var level = Assert.Single(reporter.Levels);
        Assert.Equal("won", level.Result);
        Assert.Equal(0, level.Stalls);
        Assert.Equal(level.Taken, level.AimedAt);
    }

    // The stall watch itself: a gate whose trigger is switched off holds the crowd on its lid, over the
    // opening, without a drop; that floor counts as one stall.
    [Fact]
    public void A_crowd_held_over_an_open_gate_without_a_drop_is_a_stall()
    {
        var seeded = ShippedGame.Boot(seed: 1);
        GlobalParameters.LevelNumber = 0;
        var probe = new SceneProbe(seeded);
        var player = new AutoPlayer(seeded, probe, AutoPlayMode.Human);
        var reporter = new RunReporter(seeded, probe, player);
        void Frame(bool play)
        {
            if (play)
            {
                player.Step();
            }
            seeded.Tick(HeadlessRun.FrameSeconds);
            reporter.AfterFrame(0, 0);
        }
        for (int frame = 0; frame < 60 * 10 && !(probe.RunStarted && probe.TryReadStanding(out _)); frame++)
        {
            Frame(play: true);
        }
        var level = LevelLogic.Instance!.CurrLevel!;
        var gate = level.SceneObject.GetBehavioursInChildren<GateLabelFade>(includeInactive: true).First(f => f.floor == 0);
        var triggers = gate.Transform.Parent!.SceneObject.GetBehavioursInChildren<BoxCollider>(includeInactive: true).Where(c => c.IsTrigger).ToList();
        triggers.ForEach(t => t.Enabled = false);
        var span = probe.Tower!.Floors[0].Gates[gate.gate].Span;
        var root = LevelLogic.Instance.touch.rotation!;
        for (int frame = 0; frame < 600; frame++)
        {
            probe.TryReadStanding(out var stand);
            float delta = Angles.Delta(stand.Angle, span.Middle);
            if (MathF.Abs(delta) < 0.5f)
            {
                break;
            }
            var e = root.EulerAngles;
            root.EulerAngles = new System.Numerics.Vector3(e.X, e.Y - Math.Clamp(delta, -2f, 2f), e.Z);
            Frame(play: false);
        }
        for (int frame = 0; frame < 60; frame++)
        {
            Frame(play: false);
        }
        Assert.True(probe.HumanoidsOverOpening() > 0);
        Assert.False(probe.CrowdDropping);

        triggers.ForEach(t => t.Enabled = true);
        for (int frame = 0; frame < 60 * 90 && reporter.LevelsEnded == 0; frame++)
        {
            Frame(play: true);
        }
        Assert.Equal(1, Assert.Single(reporter.Levels).Stalls);
    }

    // Doing nothing is a pause: the crowd waits on the top floor with its starting count, before the start
    // popup closes and after.
    [Fact]
    public void Idle_taps_the_start_popup_away_never_drags_and_the_crowd_waits_on_the_top_floor()
    {
        var probe = new SceneProbe(engine);
        var player = new AutoPlayer(engine, probe, AutoPlayMode.Idle);
        var reporter = new RunReporter(engine, probe, player);
        int starting = -1;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            // Three seconds untouched first: the start popup stays up.
            if (frame > 60 * 3)
            {
                player.Step();
            }
            engine.Tick(HeadlessRun.FrameSeconds);
            reporter.AfterFrame(0, 0);
            foreach (var e in engine.Input.FrameEvents)
            {
                Assert.NotEqual(CrowdCascade.Platform.Input.PointerEventKind.Move, e.Kind);
            }
            if (frame == 60 * 3)
            {
                var before = reporter.Build(AutoPlayMode.Idle).Current;
                Assert.False(before.Started, "the start popup closed by itself");
                Assert.Equal(0, before.Floor);
                starting = before.Crowd;
                Assert.True(starting > 0);
            }
        }
        var current = reporter.Build(AutoPlayMode.Idle).Current;
        Assert.True(current.Started, "the start popup was never tapped away");
        Assert.Equal(0, current.Floor);
        Assert.Equal(starting, current.Crowd);
        Assert.Empty(reporter.Levels);
        Assert.True(player.Taps >= 1);
        Assert.Equal(0, player.Grips);
        Assert.Equal(0, player.DragMoves);
    }

    public void Dispose() => StaticState.ResetForTests();
}
