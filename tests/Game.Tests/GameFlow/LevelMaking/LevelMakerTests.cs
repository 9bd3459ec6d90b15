/*
 * Holds the level maker to the shipped files and to the balance rules for levels made past them.
 * Shipped levels are made in sequence and compared as text, while later ones are made by index and
 * judged by playing a best and a careless route through the tower. The last two tests use tower
 * fingerprints to show that a made level does not depend on what was made before it, and that a
 * bonus run is told apart from a normal one.
 */
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.GameFlow.LevelMaking;
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.Content;

namespace CrowdCascade.Game.Tests.GameFlow.LevelMaking;

/// <summary>
/// The game's level maker and tools/make_levels.py agree: the maker, run from the first level, writes every
/// shipped tower file and level info character for character.
/// </summary>
public sealed class LevelMakerTests
{
    [Fact]
    public void The_maker_writes_the_shipped_levels_as_they_stand()
    {
        var content = DirectoryContentSource.NextToGame();
        // Each shipped level is made from the one before it, so the loop has to run from index 0
        // upwards and hand its result on.
        MadeLevel? previous = null;
        for (int i = 0; i < LevelMaker.Shipped.Count; i++)
        {
            var made = LevelMaker.MakeShipped(i, previous);
            Assert.True(content.TryRead(LevelFiles.TowerName(i), out var tower), LevelFiles.TowerName(i));
            Assert.True(content.TryRead(LevelFiles.InfoName(i), out var info), LevelFiles.InfoName(i));
            // Only the file's side is normalised to \n, so a checkout with Windows line endings
            // still matches the maker's text.
            Assert.Equal(tower.ReplaceLineEndings("\n"), LevelFiles.Tower(made));
            Assert.Equal(info.ReplaceLineEndings("\n"), LevelFiles.Info(made));
            previous = made;
        }
    }

    [Fact]
    public void Levels_past_the_list_load_and_keep_the_balance_rule()
    {
        var catalog = ContentLoaderTests.ShippedCatalog();
        var shipped = new GameContentLoader(DirectoryContentSource.NextToGame(), catalog).LoadLevelList(ContentFiles.LevelList);
        var last = shipped[^1]!;
        // The comparisons start from the last shipped level, so the step from the list to the
        // first made level is held to the same rules as the steps after it.
        int prevHp = last.HPBoss, prevFloors = last.LevelPrefab!.Floors.Count, lost = 0;
        var names = new HashSet<string>();
        for (int index = shipped.Count; index < 100; index++)
        {
            var info = MadeLevels.Make(index, catalog);
            var tower = info.LevelPrefab!;
            var best = LevelRoutes.BestRoute(tower, info.StartedHumanCount);
            var careless = LevelRoutes.CarelessRoute(tower, info.StartedHumanCount);
            string name = $"level {index + 1} ({tower.Name})";
            Assert.True(best.OutOnFloor == null, $"{name}: the best route runs out");
            Assert.True(careless.Count < best.Count || careless.OutOnFloor != null, $"{name}: the careless route matches the best");
            // Towers never get shorter and grow by at most one floor per level: after 12 floors,
            // only 12 or 13 pass.
            Assert.InRange(tower.Floors.Count, prevFloors, prevFloors + 1);
            // On an openCase level the crowd size picks a gun, and that gun's damage within
            // bossMoveTime must reach the hit points. prevHp is left alone here, so the next level
            // of another type is compared with the last one that set it.
            if (info.LevelType == LevelType.openCase)
            {
                var config = ChestRoutes.ShippedConfig();
                Assert.True(ChestRoutes.Damage(ChestRoutes.GunFor(config, best.Count).Gun, info.bossMoveTime) >= info.HPBoss, $"{name}: the best route's gun falls short");
                // The careless route loses here if it runs out on a floor or if its gun's damage
                // falls short.
                lost += careless.OutOnFloor != null
                    || ChestRoutes.Damage(ChestRoutes.GunFor(config, careless.Count).Gun, info.bossMoveTime, 1.0) < info.HPBoss ? 1 : 0;
            }
            else
            {
                Assert.True(best.Beats(info.HPBoss), $"{name}: the best route ({best.Count}) loses to {info.HPBoss}");
                Assert.True(info.HPBoss > prevHp, $"{name}: the boss's hit points fall from {prevHp} to {info.HPBoss}");
                // Caps the best route at 15 percent above the boss: with 200 hit points, a crowd
                // of up to 230 passes.
                Assert.True(best.Count <= info.HPBoss * 1.15, $"{name}: the best route ({best.Count}) runs far past the boss ({info.HPBoss})");
                prevHp = info.HPBoss;
                lost += careless.Beats(info.HPBoss) ? 0 : 1;
            }
            prevFloors = tower.Floors.Count;
            names.Add(tower.Name!);
        }
        // Each level adds at most one to lost, so this total is reached only if the careless route
        // loses on every level made here.
        Assert.Equal(100 - shipped.Count, lost);
        Assert.True(names.Count > 50, $"only {names.Count} names over 80 levels");
    }

    [Fact]
    public void A_made_level_depends_on_its_index_alone()
    {
        var catalog = ContentLoaderTests.ShippedCatalog();
        var one = TowerFingerprint.Of(MadeLevels.Make(56, catalog).LevelPrefab!);
        // A different level is made in between, so any state carried from one making to the next
        // would change the second fingerprint of 56.
        MadeLevels.Make(40, catalog);
        Assert.Equal(one, TowerFingerprint.Of(MadeLevels.Make(56, catalog).LevelPrefab!));
        Assert.NotEqual(one, TowerFingerprint.Of(MadeLevels.Make(57, catalog).LevelPrefab!));
    }

    // A bonus level replays the level just won with good gates only; the report tells the two apart by their
    // fingerprints, even where the level had no bad gate to turn.
    [Fact]
    public void A_bonus_run_of_a_tower_has_its_own_fingerprint()
    {
        var catalog = ContentLoaderTests.ShippedCatalog();
        var made = MadeLevels.Make(21, catalog).LevelPrefab!;
        // Without a bad gate the two towers below would be alike and the last comparison would
        // prove nothing.
        Assert.Contains(made.Floors, f => f.Gates.Any(g => g.Operation is MultiType.MinusSumm or MultiType.division));
        // The with expressions build new records, so made keeps its own gates for the comparison.
        var goodOnly = made with
        {
            Floors = made.Floors.Select(f => f with
            {
                Gates = f.Gates.Select(g => g with { Operation = BonusLevel.Good(g.Operation) }).ToList(),
            }).ToList(),
        };
        foreach (var tower in new[] { made, goodOnly })
        {
            Assert.NotEqual(TowerFingerprint.Of(tower), TowerFingerprint.Of(tower, bonus: true));
        }
        // With bonus set, a tower and its copy with the bad gates already turned must give one
        // fingerprint.
        Assert.Equal(TowerFingerprint.Of(made, bonus: true), TowerFingerprint.Of(goodOnly, bonus: true));
    }
}
