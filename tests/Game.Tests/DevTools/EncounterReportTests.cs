/*
 * Checks that RunReporter credits a level only with the kills made during its own run.
 * EncounterTally keeps running totals, so the reporter has to separate this run from what came
 * before and after. The test plays kills before, during and after one run on a FakeTower, ticking
 * engine and reporter together, then reads the result from the level record and from the JSON.
 */
using System.Text.Json;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Encounters;

namespace CrowdCascade.Game.Tests.DevTools;

// The running encounter totals are process-wide: this class resets them around each case.
[Collection(GameStaticsCollection.Name)]
public sealed class EncounterReportTests : IDisposable
{
    public EncounterReportTests() => StaticState.ResetForTests();

    public void Dispose() => StaticState.ResetForTests();

    private static void Frames(FakeTower tower, RunReporter reporter, int n)
    {
        for (int i = 0; i < n; i++)
        {
            tower.Engine.Tick(1.0 / 60.0);
            reporter.AfterFrame(0.5, 0);
        }
    }

    private static void Kill(int enemies, int trapKills)
    {
        for (int i = 0; i < enemies; i++)
        {
            EncounterTally.EnemyKilled();
        }
        for (int i = 0; i < trapKills; i++)
        {
            EncounterTally.TrapKill();
        }
    }

    [Fact]
    public void Each_level_counts_the_enemies_and_trap_kills_of_its_own_run_only()
    {
        var tower = new FakeTower { RunStarted = false, Count = 10 };
        // With both frame thresholds at zero, these few frames are enough.
        var reporter = new RunReporter(tower.Engine, tower, null) { BootFrames = 0, RunStartFrames = 0 };
        // Left over from a level before.
        Kill(3, 2);
        Frames(tower, reporter, 5);

        tower.RunStarted = true;
        Frames(tower, reporter, 10);
        Kill(5, 0);
        Frames(tower, reporter, 10);
        Kill(1, 7);
        Frames(tower, reporter, 10);
        // The run ends here, but the level is only reported as lost once the end popup opens.
        tower.RunStarted = false;
        tower.BossHp = 4;
        Frames(tower, reporter, 1);
        // The next level's building and its first kills.
        Kill(2, 2);
        tower.OpenEndPopup = LevelEnd.Lost;
        Frames(tower, reporter, 2);

        var level = Assert.Single(reporter.Levels);
        // Only the kills within the run count: 5 + 1 = 6 enemies and 0 + 7 = 7 trap kills. The 3
        // and 2 before it and the 2 and 2 after it stay out.
        Assert.Equal(6, level.EnemiesKilled);
        Assert.Equal(7, level.TrapKills);
        using var doc = JsonDocument.Parse(reporter.Build(AutoPlayMode.Careless).ToJson());
        var written = doc.RootElement.GetProperty("levels")[0];
        Assert.Equal(6, written.GetProperty("enemiesKilled").GetInt32());
        Assert.Equal(7, written.GetProperty("trapKills").GetInt32());
    }
}
