using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.GameFlow;

namespace CrowdCascade.Game.Tests.Content;

/// <summary>
/// The shipped levels, loaded through the real loader, checked for balance: a good route beats the boss,
/// careless ones (doing nothing above all) do not, and the levels get harder down the list.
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
        var reachable = LevelRoutes.ReachableOutcomes(tower, info.StartedHumanCount);
        long greedy = LevelRoutes.GreedyRoute(tower, info.StartedHumanCount);
        long first = LevelRoutes.FirstGateInAngleOrder(tower, info.StartedHumanCount);
        var idle = LevelRoutes.IdleRoute(tower, info.StartedHumanCount);
        string figures = $"{name}: boss {hp}, best reachable {reachable.Max}, greedy {greedy}, worst {free.Min}, first gate {first}, idle {idle?.Count}";

        Assert.True(reachable.Max >= hp, figures);
        // Taking the best way in reach on every floor, as the autoplayer does, is the best route.
        Assert.True(greedy == reachable.Max, figures);
        Assert.True(free.Min < hp, figures);
        Assert.True(first < hp, figures);
        // Doing nothing falls straight through to the finish; whether it wins is the level's business (see below).
        Assert.True(idle != null, figures);
    }

    [Fact]
    public void Doing_nothing_loses_most_levels()
    {
        var levels = ShippedLevels();
        var lost = new List<string>();
        var won = new List<string>();
        for (int i = 0; i < levels.Count; i++)
        {
            var info = levels[i]!;
            var idle = LevelRoutes.IdleRoute(info.LevelPrefab!, info.StartedHumanCount);
            Assert.NotNull(idle);
            string entry = $"level {i + 1}: {string.Join(" ", idle!.Value.Taken)} = {idle.Value.Count} against {info.HPBoss}";
            (idle.Value.Count < info.HPBoss ? lost : won).Add(entry);
        }
        Assert.True(lost.Count * 2 >= levels.Count, "idle wins " + string.Join("; ", won));
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void The_crowd_starts_over_a_way_down_and_falls_straight_through_when_nobody_steers(int index)
    {
        var (info, name) = Level(index);
        var tower = info.LevelPrefab!;
        var floors = tower.Floors;

        // The whole crowd starts over one way down of the top floor (a gap lets it fall on, a gate takes it),
        // clear of every other: it goes through before anyone steers.
        var start = LevelRoutes.WayAt(floors[0], tower.Start.Angle);
        Assert.True(start != null, $"{name}: the start is not over a gate or a gap");
        var crowd = LevelRoutes.StartLanding(tower);
        for (float a = crowd.Start; a <= crowd.End; a += 1f)
        {
            var under = LevelRoutes.WayAt(floors[0], a);
            Assert.True(under == null || under.Value.Span == start!.Value.Span, $"{name}: the crowd at the start also stands over {under?.Label}");
        }
        // Straight down, the leader comes down well inside a way down on every floor: never on solid floor
        // (where an idle crowd would bounce for ever), never on an edge.
        float angle = LevelRoutes.LandingBelow(start!.Value, tower.Start.Angle);
        for (int i = 1; i < floors.Count; i++)
        {
            var way = LevelRoutes.WayAt(floors[i], angle);
            Assert.True(way != null, $"{name}: falling straight down the crowd lands on solid floor {i} at {angle}");
            Assert.True(way!.Value.Span.Contains(angle - LevelRoutes.LandingSlack) && way.Value.Span.Contains(angle + LevelRoutes.LandingSlack),
                $"{name}: on floor {i} the straight drop at {angle} comes down near the edge of {way.Value.Label}");
            angle = LevelRoutes.LandingBelow(way.Value, angle);
        }
        for (int i = 1; i < floors.Count; i++)
        {
            var ways = LevelRoutes.WaysDown(floors[i]);
            Assert.True(ways.Count >= 2, $"{name}, floor {i}: {ways.Count} way(s) down");
            Assert.True(ways.Any(w => !w.IsGap && w.NeverShrinks), $"{name}, floor {i}: every gate shrinks the crowd");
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

        static double Margin(LevelInfo l) => (double)LevelRoutes.ReachableOutcomes(l.LevelPrefab!, l.StartedHumanCount).Max / l.HPBoss;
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
