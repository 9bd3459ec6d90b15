using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Game.Tests.Encounters;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.DevTools;

// Every autoplay mode finishes a level it can finish: it never stands still on a floor, whatever the floor holds.
[Collection(GameStaticsCollection.Name)]
public sealed class FinishEveryLevelTests
{
    // The top floor's two gates are both locked, and their guards stand on the far side of the tower, on
    // neither turn before a gate: nothing is open until the crowd fights through to them, past a barrier.
    private const string LockedTower = """
        { "name": "Locked", "start": { "angle": 90, "radius": 3 }, "finish": { "height": 18, "boss": { "angle": 90, "radius": 0 } },
          "floors": [
            { "height": 30, "zone": 1, "innerRadius": 1.5, "outerRadius": 4.5,
              "solid": [ { "start": 150, "end": 390 }, { "start": 60, "end": 120 } ],
              "gates": [ { "id": "a", "start": 120, "end": 150, "operation": "PlusSumm", "operand": 5, "locked": true },
                         { "id": "b", "start": 30, "end": 60, "operation": "xFactor", "operand": 2, "locked": true } ],
              "enemies": [ { "id": "guards", "angle": 270, "radius": 3, "count": 4, "needLocked": true,
                             "rings": [ { "Radius": 0.5, "Step": 90, "Offset": 0, "Angle": 360 } ] } ] },
            { "height": 24, "zone": 2, "innerRadius": 1.5, "outerRadius": 4.5,
              "solid": [ { "start": 0, "end": 180 }, { "start": 210, "end": 360 } ],
              "gates": [ { "id": "c", "start": 180, "end": 210, "operation": "PlusSumm", "operand": 5 } ] } ] }
        """;

    // At 200 figures a crowd of 30 is a narrow file of small figures that meets the guards' middle alone
    // and leaves their side guards standing unless it sweeps through them.
    [Theory]
    [InlineData(AutoPlayMode.Play, 22)]
    [InlineData(AutoPlayMode.Human, 22)]
    [InlineData(AutoPlayMode.Careless, 22)]
    [InlineData(AutoPlayMode.Nudge, 22)]
    [InlineData(AutoPlayMode.Play, 200)]
    [InlineData(AutoPlayMode.Human, 200)]
    [InlineData(AutoPlayMode.Careless, 200)]
    [InlineData(AutoPlayMode.Nudge, 200)]
    public void Every_way_locked_behind_guards_the_crowd_fights_through_and_wins(AutoPlayMode mode, int figures)
    {
        var level = Play(LockedTower, startCount: 30, mode, seconds: 200, figures);

        Assert.Equal("won", level.Result);
        Assert.Equal(2, level.Taken.Count);
        // Through the guards first: a barred gate takes nobody.
        Assert.Equal(4, level.EnemiesKilled);
    }

    // A hundred floors of sixteen traps each: every turn crosses four of them in a row at full speed, and
    // two doubling gates a floor keep the crowd growing. The best route goes all the way down, and no trap
    // ever takes more in one meeting than the formation shows (refills never appear on a live trap).
    [Fact]
    public void The_best_route_goes_down_a_hundred_floors_of_sixteen_traps()
    {
        var level = Play(TallTower(), startCount: 500, AutoPlayMode.Play, seconds: 300);

        Assert.Equal("won", level.Result);
        Assert.Equal(100, level.Taken.Count);
        int shown = DrawPoints.Instance!.CallSize();
        Assert.All(level.TrapMeetings, m => Assert.InRange(m.Killed, 1, shown));
    }

    private static LevelRecord Play(string tower, int startCount, AutoPlayMode mode, int seconds, int figures = 0)
    {
        using var content = new ChestLevelContent("LevelInfos/test.json");
        if (figures > 0)
        {
            var config = Path.Combine(content.Directory, "GameConfigurations.json");
            File.WriteAllText(config, Regex.Replace(File.ReadAllText(config), @"""formation""\s*:\s*\{[^}]*\}", $$"""
                "formation": { "figures": {{figures}} }
                """));
        }
        File.WriteAllText(Path.Combine(content.Directory, "Levels", "test.json"), tower);
        File.WriteAllText(Path.Combine(content.Directory, "LevelInfos", "test.json"), $$"""
            { "LevelType": "standard", "LevelPrefab": "Levels/test.json", "PlayerType": "Humanoid", "finishBattle": "BossFinish",
              "StartedHumanCount": {{startCount}}, "HPBoss": 5 }
            """);
        var log = new Log(capture: true);
        var engine = GameEngines.Fresh(1, log);
        engine.Settings.SetInt(StoredKeys.TutorSteer, 1);
        Assert.True(GameBoot.Install(engine, acceptTerms: true, content.Directory), string.Join("\n", log.Captured.Select(c => c.Message)));
        var probe = new SceneProbe(engine);
        var player = new AutoPlayer(engine, probe, mode);
        var reporter = new RunReporter(engine, probe, player);
        for (int frame = 0; frame < 60 * seconds && reporter.LevelsEnded == 0; frame++)
        {
            player.Step();
            engine.Tick(HeadlessRun.FrameSeconds);
            reporter.AfterFrame(0, 0);
        }
        probe.TryReadStanding(out var stand);
        Assert.True(reporter.LevelsEnded > 0, $"still on floor {stand.Floor} with {probe.CrowdCount} after {seconds} s");
        return reporter.Levels[0];
    }

    // Floor i turns its layout a quarter further round: two doubling gates at a and a + 180
    // (30 degrees each), solid between, and four traps at the middle radius in each of the four stretches
    // left between the gates and the landings from the floor above.
    private static string TallTower()
    {
        var floors = new StringBuilder();
        for (int i = 0; i < 100; i++)
        {
            int a = i * 90 % 360;
            var traps = new StringBuilder();
            foreach (int middle in new[] { a + 32, a + 148, a + 212, a + 328 })
            {
                foreach (float d in new[] { -12.75f, -4.25f, 4.25f, 12.75f })
                {
                    traps.Append(traps.Length == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture,
                        $$"""{ "id": "t{{traps.Length}}", "angle": {{(middle + d) % 360f}}, "radius": 3, "kind": "Blade" }""");
                }
            }
            floors.Append(i == 0 ? "" : ",\n").Append(CultureInfo.InvariantCulture, $$"""
                { "height": {{600 - 6 * i}}, "zone": {{i + 1}}, "innerRadius": 1.5, "outerRadius": 4.5,
                  "solid": [ { "start": {{(a + 15) % 360}}, "end": {{(a + 15) % 360 + 150}} }, { "start": {{(a + 195) % 360}}, "end": {{(a + 195) % 360 + 150}} } ],
                  "gates": [ { "id": "a{{i}}", "start": {{(a + 345) % 360}}, "end": {{(a + 345) % 360 + 30}}, "operation": "xFactor", "operand": 2 },
                             { "id": "b{{i}}", "start": {{(a + 165) % 360}}, "end": {{(a + 165) % 360 + 30}}, "operation": "xFactor", "operand": 2 } ],
                  "traps": [ {{traps}} ] }
                """);
        }
        return $$"""
            { "name": "Tall", "start": { "angle": 90, "radius": 3 }, "finish": { "height": 0, "boss": { "angle": 90, "radius": 0 } },
              "floors": [ {{floors}} ] }
            """;
    }
}
