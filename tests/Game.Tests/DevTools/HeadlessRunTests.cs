using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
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
        StaticState.ResetForTests();
        engine = new Engine(new EngineOptions { Seed = 5, InMemorySettings = true, Log = log });
        Assert.True(GameBoot.Install(engine, acceptTerms: true, Path.Combine(AppContext.BaseDirectory, "Content")));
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
