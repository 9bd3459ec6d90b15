using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.GameFlow;

namespace CrowdCascade.Game.Tests.Content;

/// <summary>
/// The shipped levels, loaded through the real loader, checked for balance: a good route beats the boss,
/// a careless one does not, and the levels get harder down the list.
/// </summary>
public sealed class LevelBalanceTests
{
    private static List<LevelInfo?> ShippedLevels() =>
        new GameContentLoader(DirectoryContentSource.NextToGame(), ContentLoaderTests.ShippedCatalog()).LoadLevelList(ContentFiles.LevelList);

    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < ShippedLevels().Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    private static (LevelInfo Info, string Name) Level(int index)
    {
        var info = ShippedLevels()[index];
        Assert.NotNull(info);
        return (info!, $"level {index + 1} ({info!.LevelPrefab!.Name})");
    }

    [Fact]
    public void Every_listed_level_loads_and_ends_in_a_boss_fight()
    {
        var levels = ShippedLevels();

        // The game wraps to the first level after the last, so any non-empty list of present levels plays on.
        Assert.True(levels.Count >= 7, $"{levels.Count} levels listed");
        Assert.All(levels, info =>
        {
            Assert.NotNull(info);
            Assert.NotNull(info!.LevelPrefab);
            // The chest finale is not playable yet: every listed level fights the boss.
            Assert.Contains(info.LevelType, new[] { LevelType.standard, LevelType.slime });
            Assert.Equal("BossFinish", info.finishBattle);
            Assert.Equal(info.LevelType == LevelType.slime ? HumanoidType.Slime : HumanoidType.Humanoid, info.PlayerType);
            Assert.InRange(info.StartedHumanCount, 10, 20);
        });
        Assert.Contains(levels, l => l!.LevelType == LevelType.slime);
        // Each level has its own fog.
        Assert.Equal(levels.Count, levels.Select(l => l!.fogColor).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void A_good_route_beats_the_boss_and_careless_ones_do_not(int index)
    {
        var (info, name) = Level(index);
        var tower = info.LevelPrefab!;
        int hp = info.HPBoss;

        var free = LevelRoutes.FreeOutcomes(tower, info.StartedHumanCount);
        var turning = LevelRoutes.TurningRoutes(tower, info.StartedHumanCount);
        long bestTurning = turning.Max(r => r.Count);
        long alwaysUp = turning.Single(r => r.Turns.All(t => t > 0)).Count;
        long alwaysDown = turning.Single(r => r.Turns.All(t => t < 0)).Count;
        long first = LevelRoutes.FirstGateInAngleOrder(tower, info.StartedHumanCount);
        string figures = $"{name}: boss {hp}, best {free.Max} (turning {bestTurning}), worst {free.Min}, first gate {first}, always one way {alwaysUp} / {alwaysDown}";

        Assert.True(free.Max >= hp, figures);
        // The best count is reachable by landing and turning, without tricks in mid-fall.
        Assert.True(bestTurning == free.Max, figures);
        Assert.True(free.Min < hp, figures);
        Assert.True(first < hp, figures);
        Assert.True(alwaysUp < hp && alwaysDown < hp, figures);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void The_crowd_lands_on_solid_floor_and_every_floor_offers_a_choice(int index)
    {
        var (info, name) = Level(index);
        var floors = info.LevelPrefab!.Floors;

        // Landing on a gate would take it before the player could choose.
        Assert.True(LevelRoutes.IsSolid(floors[0], LevelRoutes.StartLanding(info.LevelPrefab)), $"{name}: the start is not on solid floor");
        for (int i = 0; i < floors.Count; i++)
        {
            var ways = LevelRoutes.WaysDown(floors[i]);
            Assert.True(ways.Count >= 2, $"{name}, floor {i}: {ways.Count} way(s) down");
            Assert.True(ways.Any(w => w.NeverShrinks), $"{name}, floor {i}: every way down shrinks the crowd");
            if (i + 1 < floors.Count)
            {
                foreach (var way in ways)
                {
                    Assert.True(LevelRoutes.IsSolid(floors[i + 1], way.Landing), $"{name}: the crowd falling through {way.Label} on floor {i} does not land on solid floor");
                }
            }
        }
    }

    [Fact]
    public void Levels_get_harder_down_the_list()
    {
        var levels = ShippedLevels().Select(l => l!).ToList();

        for (int i = 1; i < levels.Count; i++)
        {
            var before = levels[i - 1];
            var level = levels[i];
            string pair = $"level {i} to level {i + 1}";
            Assert.True(level.HPBoss >= before.HPBoss, $"{pair}: boss {before.HPBoss} then {level.HPBoss}");
            Assert.True(level.LevelPrefab!.Floors.Count >= before.LevelPrefab!.Floors.Count, $"{pair}: fewer floors");
            Assert.True(MostWaysDown(level) >= MostWaysDown(before), $"{pair}: fewer ways down on the busiest floor");
            // The best route's lead over the boss shrinks (or stays).
            Assert.True(Margin(level) <= Margin(before), $"{pair}: margin {Margin(before):F3} then {Margin(level):F3}");
        }
        Assert.True(levels[^1].HPBoss > levels[0].HPBoss);

        static int MostWaysDown(LevelInfo l) => l.LevelPrefab!.Floors.Max(f => LevelRoutes.WaysDown(f).Count);

        static double Margin(LevelInfo l) => (double)LevelRoutes.FreeOutcomes(l.LevelPrefab!, l.StartedHumanCount).Max / l.HPBoss;
    }

    private const string Fixture = """
        {
          "floors": [
            { "height": 12, "zone": 1, "innerRadius": 1.5, "outerRadius": 4.5,
              "solid": [ { "start": 140, "end": 220 }, { "start": 260, "end": 460 } ],
              "gates": [ { "id": "x 3", "start": 100, "end": 140, "operation": "xFactor", "operand": 3 },
                         { "id": "- 20", "start": 220, "end": 260, "operation": "MinusSumm", "operand": 20 } ] },
            { "height": 6, "zone": 2, "innerRadius": 1.5, "outerRadius": 4.5,
              "solid": [ { "start": 80, "end": 160 }, { "start": 200, "end": 400 } ],
              "gates": [ { "id": "/ 2", "start": 160, "end": 200, "operation": "division", "operand": 2 } ] }
          ],
          "start": { "angle": 180, "radius": 3 },
          "finish": { "height": 0 }
        }
        """;

    [Fact]
    public void The_routes_follow_the_gates_arithmetic_and_the_turns()
    {
        var loader = new GameContentLoader(new MemoryContentSource().Add("t.json", Fixture), ContentLoaderTests.ShippedCatalog());
        var tower = loader.LoadTower("t.json");

        // 10: x 3 = 30 or - 20 = -10; then / 2 (truncating toward zero: -10 / 2 = -5) or the open arc
        // from 40 to 80, which keeps the count.
        Assert.Equal(new long[] { -10, -5, 15, 30 }, LevelRoutes.FreeOutcomes(tower, 10));
        Assert.Equal(-2, new LevelRoutes.WayDown(default, MultiType.division, 2, "").Apply(-5));
        // From the start at 180 the crowd meets x 3 turning down and - 20 turning up. Landing below x 3 (at 120)
        // it meets the open arc turning down and / 2 turning up; below - 20 (at 240), / 2 turning down and
        // the open arc turning up, through 0.
        var routes = LevelRoutes.TurningRoutes(tower, 10).Select(r => (string.Join(" ", r.Taken), r.Count)).ToList();
        Assert.Equal(new[] { ("x 3 open", 30L), ("x 3 / 2", 15L), ("- 20 / 2", -5L), ("- 20 open", -10L) }, routes);
        // The crowd falling through - 20 (220..260) lands on the lower floor's solid 200..400; a crowd
        // standing at 180 on the lower floor would stand on / 2.
        Assert.True(LevelRoutes.IsSolid(tower.Floors[1], LevelRoutes.WaysDown(tower.Floors[0]).Single(w => w.Label == "- 20").Landing));
        Assert.False(LevelRoutes.IsSolid(tower.Floors[1], LevelRoutes.StartLanding(tower)));
    }
}
