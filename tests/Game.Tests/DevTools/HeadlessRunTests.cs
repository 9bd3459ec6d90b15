using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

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

    // On the real scene the gate the autoplayer aims at on each floor is the gate the crowd goes through:
    // aiming with the tower builder's angles, steering the right way, looking at the floor below during a
    // drop and bringing the plunging leader down inside the gate all have to agree.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 7)]
    public void The_gates_aimed_at_are_the_gates_taken(int levelIndex, int seed)
    {
        var seeded = ShippedGame.Boot(seed);
        GlobalParameters.LevelNumber = levelIndex;
        var probe = new SceneProbe(seeded);
        var player = new AutoPlayer(seeded, probe);
        var reporter = new RunReporter(seeded, probe, player);
        for (int frame = 0; frame < 60 * 60 && reporter.LevelsEnded == 0; frame++)
        {
            player.Step();
            seeded.Tick(HeadlessRun.FrameSeconds);
            reporter.AfterFrame(0, 0);
        }

        var level = Assert.Single(reporter.Levels);
        string route = $"aimed [{string.Join(", ", level.AimedAt)}], took [{string.Join(", ", level.Taken)}]";
        Assert.Equal("won", level.Result);
        // Floors passed without aiming (the top one, fallen through before the start popup closes) are "none".
        int aimed = 0;
        for (int floor = 0; floor < level.AimedAt.Count; floor++)
        {
            if (level.AimedAt[floor] != "none")
            {
                aimed++;
                Assert.True(level.AimedAt[floor] == level.Taken[floor], $"floor {floor}: {route}");
            }
        }
        Assert.True(aimed >= level.AimedAt.Count - 1, route);
    }

    [Fact]
    public void Idle_taps_the_start_popup_away_and_never_drags()
    {
        var probe = new SceneProbe(engine);
        var player = new AutoPlayer(engine, probe, AutoPlayMode.Idle);
        bool started = false;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            player.Step();
            engine.Tick(HeadlessRun.FrameSeconds);
            foreach (var e in engine.Input.FrameEvents)
            {
                Assert.NotEqual(CrowdCascade.Platform.Input.PointerEventKind.Move, e.Kind);
            }
            started |= probe.RunStarted;
        }
        Assert.True(started, "the start popup was never tapped away");
        Assert.True(player.Taps >= 1);
        Assert.Equal(0, player.Grips);
        Assert.Equal(0, player.DragMoves);
    }

    public void Dispose() => StaticState.ResetForTests();
}
