using System.Globalization;
using System.Text;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelBuilding;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.GameFlow;

namespace CrowdCascade.Game.Tests.Content;

/// <summary>
/// The shipped levels, loaded through the real loader (which refuses a start or a landing over a way down),
/// checked for balance: the best route beats the boss, always taking the shorter turn mostly does not, and
/// the levels get harder down the list. See <see cref="LevelRoutes"/> for the model.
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

    private static (LevelInfo Info, TowerLevel Tower, string Name) Level(int index)
    {
        var info = ShippedLevels()[index];
        Assert.NotNull(info);
        return (info!, info!.LevelPrefab!, $"level {index + 1} ({info.LevelPrefab!.Name})");
    }

    [Fact]
    public void Every_listed_level_loads_and_ends_in_a_boss_fight_or_a_chest()
    {
        var levels = ShippedLevels();

        Assert.True(levels.Count >= 20, $"{levels.Count} levels listed");
        Assert.All(levels, info =>
        {
            Assert.NotNull(info);
            Assert.NotNull(info!.LevelPrefab);
            Assert.Equal(info.LevelType == LevelType.openCase ? "ChestFinish" : "BossFinish", info.finishBattle);
            Assert.Equal(info.LevelType == LevelType.slime ? HumanoidType.Slime : HumanoidType.Humanoid, info.PlayerType);
            Assert.InRange(info.StartedHumanCount, 10, 20);
            if (info.LevelType == LevelType.openCase)
            {
                Assert.InRange(info.bossMoveTime, 5f, 10f);
            }
        });
        Assert.Contains(levels, l => l!.LevelType == LevelType.slime);
        // From level 5 on, any five levels in a row hold a chest level.
        for (int first = 4; first + 5 <= levels.Count; first++)
        {
            Assert.True(levels.Skip(first).Take(5).Any(l => l!.LevelType == LevelType.openCase), $"no chest level among levels {first + 1} to {first + 5}");
        }
        Assert.Equal(levels.Count, levels.Select(l => l!.LevelPrefab!.Name).Distinct().Count());
    }

    // A chest level's boss falls to the gun of the best route's grade, held from a person's reaction on; a
    // bigger crowd never gets a worse gun; and on at least half of them a careless route that reaches the
    // chest gets a gun too weak to stop the boss even held all the way.
    [Fact]
    public void The_best_routes_gun_stops_a_chest_boss_and_a_careless_one_mostly_does_not()
    {
        var config = ChestRoutes.ShippedConfig();
        var chests = ShippedLevels().Select((l, i) => (Info: l!, Index: i)).Where(l => l.Info.LevelType == LevelType.openCase).ToList();
        Assert.NotEmpty(chests);
        int carelessTooWeak = 0;
        foreach (var (info, index) in chests)
        {
            var best = LevelRoutes.BestRoute(info.LevelPrefab!, info.StartedHumanCount);
            var careless = LevelRoutes.CarelessRoute(info.LevelPrefab!, info.StartedHumanCount);
            var (bestName, bestGun) = ChestRoutes.GunFor(config, best.Count);
            int landed = ChestRoutes.Damage(bestGun, info.bossMoveTime);
            string figures = $"level {index + 1}: boss {info.HPBoss}, walk {info.bossMoveTime} s; best {best.Count} gets {bestName} landing {landed}; careless {careless}";
            Assert.True(landed >= info.HPBoss * 1.2, figures);
            if (careless.OutOnFloor == null)
            {
                var (_, carelessGun) = ChestRoutes.GunFor(config, careless.Count);
                Assert.True(config.chest_data.GetCOntainer(ChestRoutes.Grade(careless.Count)).index <= config.chest_data.GetCOntainer(ChestRoutes.Grade(best.Count)).index, figures);
                // Letting go after a second never stops the boss.
                Assert.True(ChestRoutes.Damage(carelessGun, info.bossMoveTime, AutoPlayer.CarelessHoldSeconds) < info.HPBoss, figures);
                carelessTooWeak += ChestRoutes.Damage(carelessGun, info.bossMoveTime) < info.HPBoss ? 1 : 0;
            }
        }
        Assert.True(carelessTooWeak * 2 >= chests.Count, $"{carelessTooWeak} of {chests.Count}");
    }

    [Fact]
    public void Every_level_has_its_own_fog_and_neighbours_never_share_a_palette()
    {
        var levels = ShippedLevels().Select(l => l!).ToList();

        Assert.Equal(levels.Count, levels.Select(l => l.fogColor).Distinct().Count());
        var known = LevelPalettes.All.Select(p => (string?)p.Name).ToHashSet();
        Assert.All(levels, l => Assert.Contains(l.skybox, known));
        // The list loops: the last level's neighbour is the first.
        for (int i = 0; i < levels.Count; i++)
        {
            var next = levels[(i + 1) % levels.Count];
            Assert.True(levels[i].skybox != next.skybox, $"levels {i + 1} and {(i + 1) % levels.Count + 1} both use {next.skybox}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void The_best_route_beats_the_boss_and_is_not_always_the_shorter_turn(int index)
    {
        var (info, tower, name) = Level(index);

        var best = LevelRoutes.BestRoute(tower, info.StartedHumanCount);
        var careless = LevelRoutes.CarelessRoute(tower, info.StartedHumanCount);
        string figures = $"{name}: boss {info.HPBoss}; best {best}; careless {careless}";

        Assert.True(best.Beats(info.HPBoss), figures);
        if (info.LevelType != LevelType.openCase)
        {
            // Played the best way, a boss level earns the win popup's three stars.
            Assert.True(best.Count >= CrowdCascade.Game.UI.WinStars.ThreeStars * info.HPBoss, figures);
        }
        // The shorter turn is not always the better gate: somewhere the best route turns the longer way.
        Assert.True(careless.OutOnFloor != null || careless.Count < best.Count, figures);
        // The best count stays one the boss fight gets through quickly.
        Assert.True(best.Count < 800, figures);
        if (tower.Floors.Count <= 16)
        {
            Assert.Equal(LevelRoutes.BestByEveryRoute(tower, info.StartedHumanCount), best.Count);
        }
    }

    [Fact]
    public void The_careless_route_wins_the_first_two_levels_and_loses_at_least_half()
    {
        var levels = ShippedLevels().Select(l => l!).ToList();
        var outcomes = levels.Select((l, i) => (Level: i + 1, Route: LevelRoutes.CarelessRoute(l.LevelPrefab!, l.StartedHumanCount), l.HPBoss)).ToList();
        string all = string.Join("\n", outcomes.Select(o => $"level {o.Level}: {o.Route} against {o.HPBoss}"));

        Assert.True(outcomes[0].Route.Beats(outcomes[0].HPBoss), all);
        Assert.True(outcomes[1].Route.Beats(outcomes[1].HPBoss), all);
        Assert.True(outcomes.Count(o => !o.Route.Beats(o.HPBoss)) * 2 >= levels.Count, all);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_floor_is_gates_on_solid_floor_with_two_choices_wherever_the_crowd_stands(int index)
    {
        var (_, tower, name) = Level(index);
        var places = LevelRoutes.Places(tower);

        for (int i = 0; i < tower.Floors.Count; i++)
        {
            var floor = tower.Floors[i];
            var ways = LevelRoutes.WaysDown(floor);
            string where = $"{name}, floor {i}";
            Assert.InRange(ways.Count, 2, 4);
            // No gaps and nothing left open: part of a crowd falling while the rest stays reads badly.
            Assert.All(ways, w => Assert.False(w.IsGap, $"{where}: {w.Label} is not a gate"));
            Assert.All(ways, w => Assert.InRange(w.Span.Length, 28f, 36f));
            foreach (float crowd in places[i])
            {
                // The reader keeps landings clear; the crowd standing there is on solid floor...
                Assert.True(LevelRoutes.IsSolidAround(floor, crowd, TowerRules.CrowdHalfWidth), $"{where}: a crowd at {crowd} stands over a way down");
                // ... and turning one way or the other meets two different gates.
                var (up, down) = LevelRoutes.Choices(floor, crowd);
                Assert.True(up.Way.Label != down.Way.Label, $"{where}: from {crowd} both turns meet {up.Way.Label}");
            }
        }
    }

    [Fact]
    public void Levels_get_harder_down_the_list()
    {
        // The boss fights among themselves: a chest level's boss is measured against its gun, not the crowd.
        var levels = ShippedLevels().Select(l => l!).Where(l => l.LevelType != LevelType.openCase).ToList();
        var chests = ShippedLevels().Select(l => l!).Where(l => l.LevelType == LevelType.openCase).ToList();
        for (int i = 1; i < chests.Count; i++)
        {
            Assert.True(chests[i].bossMoveTime <= chests[i - 1].bossMoveTime, $"chest level {i + 1}: the boss walks longer than before");
        }

        for (int i = 1; i < levels.Count; i++)
        {
            var before = levels[i - 1];
            var level = levels[i];
            string pair = $"boss level {i} to boss level {i + 1}";
            Assert.True(level.HPBoss >= before.HPBoss, $"{pair}: boss {before.HPBoss} then {level.HPBoss}");
            Assert.True(level.LevelPrefab!.Floors.Count >= before.LevelPrefab!.Floors.Count, $"{pair}: fewer floors");
            Assert.True(MostWaysDown(level) >= MostWaysDown(before), $"{pair}: fewer ways down on the busiest floor");
            // The best route's lead over the boss shrinks (or stays).
            Assert.True(Lead(level) <= Lead(before), $"{pair}: lead {Lead(before):F3} then {Lead(level):F3}");
        }
        Assert.InRange(Lead(levels[0]), 1.25, 1.35);
        Assert.InRange(Lead(levels[^1]), 1.03, 1.08);
        Assert.True(levels[^1].HPBoss > levels[0].HPBoss);

        static int MostWaysDown(LevelInfo l) => l.LevelPrefab!.Floors.Max(f => LevelRoutes.WaysDown(f).Count);

        static double Lead(LevelInfo l) => (double)LevelRoutes.BestRoute(l.LevelPrefab!, l.StartedHumanCount).Count / l.HPBoss;
    }

    private const string TableStart = "<!-- level table: written by tools/make_levels.py -->";
    private const string TableEnd = "<!-- end of level table -->";

    [Fact]
    public void The_level_table_in_the_content_notes_matches_the_files()
    {
        var levels = ShippedLevels().Select(l => l!).ToList();
        var expected = new StringBuilder();
        expected.Append("| level | name | kind | floors | ways down | crowd | boss | best route | careless route |\n");
        expected.Append("|---|---|---|---|---|---|---|---|---|\n");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var tower = l.LevelPrefab!;
            int fewest = tower.Floors.Min(f => LevelRoutes.WaysDown(f).Count);
            int most = tower.Floors.Max(f => LevelRoutes.WaysDown(f).Count);
            string ways = fewest == most ? $"{most}" : $"{fewest} to {most}";
            var best = LevelRoutes.BestRoute(tower, l.StartedHumanCount);
            var careless = LevelRoutes.CarelessRoute(tower, l.StartedHumanCount);
            string carelessText = careless.OutOnFloor != null
                ? $"out on floor {careless.OutOnFloor}"
                : l.LevelType == LevelType.openCase
                    ? ChestCareless(careless.Count, l)
                    : $"{careless.Count}, {(careless.Beats(l.HPBoss) ? "wins" : "loses")}";
            expected.Append(CultureInfo.InvariantCulture,
                $"| {i + 1:00} | {tower.Name} | {l.LevelType} | {tower.Floors.Count} | {ways} | {l.StartedHumanCount} | {l.HPBoss} | {best.Count} | {carelessText} |\n");
        }

        string readme = File.ReadAllText(ContentNotes()).Replace("\r\n", "\n");
        int from = readme.IndexOf(TableStart, StringComparison.Ordinal);
        int to = readme.IndexOf(TableEnd, StringComparison.Ordinal);
        Assert.True(from >= 0 && to > from, "the content notes lost the level table's marker lines");
        string table = readme[(from + TableStart.Length)..to].Trim('\n') + "\n";
        Assert.True(table == expected.ToString(), "The level table in src/Game/Content/README.md is out of date (run tools/make_levels.py). Expected:\n" + expected);
    }

    private static string ChestCareless(long count, LevelInfo l)
    {
        var (name, gun) = ChestRoutes.GunFor(ChestRoutes.ShippedConfig(), count);
        bool strong = ChestRoutes.Damage(gun, l.bossMoveTime) >= l.HPBoss;
        return $"{count}, {name}, {(strong ? "loses (lets go)" : "loses (too weak)")}";
    }

    // The notes stay in the source tree; the tests run from the build output below it.
    private static string ContentNotes()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src", "Game", "Content", "README.md");
            if (File.Exists(Path.Combine(dir.FullName, "CrowdCascade.sln")) && File.Exists(path))
            {
                return path;
            }
        }
        throw new InvalidOperationException("no source tree above " + AppContext.BaseDirectory);
    }

    // The crowd starts at 190. Turning up it meets "- 20" after 30 degrees, turning down "x 3" after 50.
    // Below, it stands at 220 (after "- 20") or 140 (after "x 3"); from 140 "/ 2" is 15 degrees up and
    // "- 40" 80 down; from 220 "/ 2" is 15 down and "+ 10" 70 up.
    private const string Fixture = """
        {
          "floors": [
            { "height": 12, "zone": 1, "innerRadius": 1.5, "outerRadius": 4.5,
              "solid": [ { "start": 130, "end": 230 }, { "start": 260, "end": 460 } ],
              "gates": [ { "id": "x 3", "start": 100, "end": 130, "operation": "xFactor", "operand": 3 },
                         { "id": "- 20", "start": 230, "end": 260, "operation": "MinusSumm", "operand": 20 } ] },
            { "height": 6, "zone": 2, "innerRadius": 1.5, "outerRadius": 4.5,
              "solid": [ { "start": 50, "end": 165 }, { "start": 195, "end": 300 }, { "start": 330, "end": 380 } ],
              "gates": [ { "id": "/ 2", "start": 165, "end": 195, "operation": "division", "operand": 2 },
                         { "id": "+ 10", "start": 300, "end": 330, "operation": "PlusSumm", "operand": 10 },
                         { "id": "- 40", "start": 20, "end": 50, "operation": "MinusSumm", "operand": 40 } ] }
          ],
          "start": { "angle": 190, "radius": 3 },
          "finish": { "height": 0 }
        }
        """;

    [Fact]
    public void The_routes_follow_the_turns_and_the_gates_arithmetic()
    {
        var loader = new GameContentLoader(new MemoryContentSource().Add("t.json", Fixture), ContentLoaderTests.ShippedCatalog());
        var tower = loader.LoadTower("t.json");

        var (up, down) = LevelRoutes.Choices(tower.Floors[0], 190f);
        Assert.Equal(("- 20", 30f, 220f), (up.Way.Label, up.Turn, up.StandsAfter));
        Assert.Equal(("x 3", 50f, 140f), (down.Way.Label, down.Turn, down.StandsAfter));
        Assert.Equal(new[] { 140f, 220f }, LevelRoutes.Places(tower)[1]);
        var (up2, down2) = LevelRoutes.Choices(tower.Floors[1], 140f);
        Assert.Equal(("/ 2", 15f, "- 40", 80f), (up2.Way.Label, up2.Turn, down2.Way.Label, down2.Turn));

        // 30: x 3 = 90, then - 40 = 50 (the longer turn twice); the shorter turns give - 20 = 10, then / 2 = 5.
        var best = LevelRoutes.BestRoute(tower, 30);
        Assert.Equal(new[] { "x 3", "- 40" }, best.Taken);
        Assert.Equal((50L, (int?)null), (best.Count, best.OutOnFloor));
        Assert.Equal(50, LevelRoutes.BestByEveryRoute(tower, 30));
        var careless = LevelRoutes.CarelessRoute(tower, 30);
        Assert.Equal(new[] { "- 20", "/ 2" }, careless.Taken);
        Assert.Equal(5, careless.Count);
        // 10: - 20 leaves -10, out on the top floor; x 3 then - 40 runs out too, so the best is x 3, / 2 = 15.
        Assert.Equal(0, LevelRoutes.CarelessRoute(tower, 10).OutOnFloor);
        Assert.False(LevelRoutes.CarelessRoute(tower, 10).Beats(0));
        Assert.Equal((15L, (int?)null), (LevelRoutes.BestRoute(tower, 10).Count, LevelRoutes.BestRoute(tower, 10).OutOnFloor));
        Assert.Equal(15, LevelRoutes.BestByEveryRoute(tower, 10));
        Assert.Equal(-2, new LevelRoutes.WayDown(default, MultiType.division, 2, "").Apply(-5));
    }
}
