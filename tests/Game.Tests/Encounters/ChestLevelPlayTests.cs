/*
 * Runs the game itself on a temporary copy of the shipped content whose first level is the chest
 * sample. One test stops at the start popup and reads which formation slots the crowd has taken.
 * The other lets an automatic player carry the level to its end in two modes, then checks the
 * captured errors and the run report: the result, whether the boss arrived, and that shots were
 * fired.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.Encounters;

// The chest sample (start angle 90, not the front) first in the level list, played by the real game.
[Collection(GameStaticsCollection.Name)]
public sealed class ChestLevelPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so a case works on its own content directory and
    /// Dispose deletes only that one.
    /// </summary>
    private readonly ChestLevelContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void The_crowd_fills_its_formation_from_the_front_middle_on_a_level_turned_to_its_start()
    {
        using var g = new BootedGame(contentDirectory: content.Directory);
        g.UntilStartPopup();
        var front = new Vector2(CrowdTemplates.StartPoint.X, CrowdTemplates.StartPoint.Z);
        var slots = new List<HumanPoint>();
        foreach (var ring in DrawPoints.Instance!.humanGrid_job)
        {
            slots.AddRange(ring);
        }
        float Distance(HumanPoint p) => Vector2.Distance(new Vector2(p.position.X, p.position.Z), front);
        var taken = HumanoidSaver.Instance!.HumanoidInGame.Select(h => h.currentPoint!).ToList();
        var middle = taken.Aggregate(Vector3.Zero, (sum, p) => sum + p.position) / taken.Count;

        Assert.Equal(12, taken.Distinct().Count());
        // The twelve slots around the front middle, none from the formation's ends.
        Assert.True(taken.All(p => Distance(p) < 1f), string.Join(", ", taken.Select(p => Distance(p).ToString("0.00"))));
        // Slots could all lie within 1 of the front and still lean to one side; the mean of their
        // positions rules that out.
        Assert.True(Vector2.Distance(new Vector2(middle.X, middle.Z), front) < 0.3f, middle.ToString());
    }

    [Theory]
    [InlineData(AutoPlayMode.Human, "won", false)]
    [InlineData(AutoPlayMode.Careless, "lost", true)]
    public void A_chest_level_played_to_its_end_reports_its_chest(AutoPlayMode mode, string result, bool bossArrived)
    {
        // The log goes into the engine options before installation, so errors raised while booting
        // are captured along with those from play.
        var log = new Log(capture: true);
        StaticState.ResetForTests();
        var engine = new CrowdCascade.Platform.Core.Engine(new CrowdCascade.Platform.Core.EngineOptions { Seed = 2, InMemorySettings = true, Log = log });
        Assert.True(GameBoot.Install(engine, acceptTerms: true, content.Directory));
        var probe = new SceneProbe(engine);
        var player = new AutoPlayer(engine, probe, mode);
        var reporter = new RunReporter(engine, probe, player);
        // The loop stops at the first ended level or after 7200 frames, so a stalled run cannot
        // hang the test.
        for (int frame = 0; frame < 60 * 120 && reporter.LevelsEnded == 0; frame++)
        {
            player.Step();
            engine.Tick(HeadlessRun.FrameSeconds);
            reporter.AfterFrame(0, 0);
        }

        var errors = log.Captured.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var level = Assert.Single(reporter.Levels);
        string figures = System.Text.Json.JsonSerializer.Serialize(level);
        Assert.True(result == level.Result, figures);
        Assert.Equal(bossArrived, level.BossArrived);
        Assert.True(level.Shots > 0);
        Assert.NotNull(level.Gun);
    }
}
