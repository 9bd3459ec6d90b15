/*
 * Checks how GameContentLoader turns JSON files into game assets, and how it refuses bad ones. One
 * test reads the shipped content directory; the others feed small texts through an in-memory
 * source built by Loader, which adds a valid tower and a catalog of template names. A refusal is a
 * ContentException whose File and Field must point at the exact place of the mistake, so the error
 * tests compare both as well as part of the message. Valid files may leave out optional fields,
 * which then keep their defaults.
 */
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class ContentLoaderTests
{
    /// <summary>
    /// Declares template names only, which is enough for the loader to accept or refuse a
    /// reference. A prefab or gun name used in content must be in this list, or loading fails with
    /// "no template named".
    /// </summary>
    internal static TemplateCatalog ShippedCatalog()
    {
        var catalog = new TemplateCatalog();
        foreach (var name in new[] { "Humanoid", "Slime", "GunBlaster", "GunCatapult", "GunAnnihilator", "BossFinish", "ChestFinish" })
        {
            catalog.Declare(name);
        }
        return catalog;
    }

    /// <summary>
    /// A small level that loads without error: one floor with a full solid ring, a start and a
    /// finish. Level infos name it as their LevelPrefab, so a refusal comes from the field under
    /// test and not from the tower.
    /// </summary>
    private const string Tower = """
        {
          "floors": [ { "height": 10, "zone": 1, "innerRadius": 1, "outerRadius": 4.5, "solid": [ { "start": 0, "end": 360 } ] } ],
          "start": { "angle": 0, "radius": 2 },
          "finish": { "height": 0 }
        }
        """;

    /// <summary>
    /// Builds a loader over the given files plus tower.json, which is present in every case.
    /// Nothing is read until a Load method is called, so a bad file surfaces inside the test's
    /// Assert.Throws and not here.
    /// </summary>
    private static GameContentLoader Loader(params (string File, string Text)[] files)
    {
        var source = new MemoryContentSource().Add("tower.json", Tower);
        foreach (var (file, text) in files)
        {
            source.Add(file, text);
        }
        return new GameContentLoader(source, ShippedCatalog());
    }

    [Fact]
    public void The_shipped_content_loads_clean()
    {
        // Real files with the same template names as the in-memory tests: shipped content that
        // refers to a template outside ShippedCatalog fails here.
        var loader = new GameContentLoader(DirectoryContentSource.NextToGame(), ShippedCatalog());
        var content = loader.LoadAll();

        Assert.NotEmpty(content.Levels);
        // A level list may hold null gaps, but the shipped one must have none, and each level
        // needs both its tower and its finale.
        Assert.All(content.Levels, level =>
        {
            Assert.NotNull(level);
            Assert.NotNull(level!.LevelPrefab);
            Assert.NotNull(level.finishBattle);
        });
        // The chest sample stays out of the list until the chest finale plays.
        Assert.Equal(LevelType.openCase, loader.LoadLevelInfo("LevelInfos/chest01.json").LevelType);
        Assert.Equal(ControlType.LeftRigthSwipe, content.Config.controlType);
        Assert.Equal(2, content.Config.prefabList.Count);
        Assert.Equal(3, content.Config.chest_data.chestData.Count);
        Assert.Equal(5, content.Data.PopupEmojy.Count);
        // One picture instance per name across the tables, so pickers see repeats as the same picture.
        Assert.Same(content.Data.PopupEmojy[0], content.Data.StepThreeEmojy[0]);
        Assert.NotEmpty(content.TextDB.StepText);
    }

    [Fact]
    public void Absent_fields_keep_the_values_of_a_new_asset()
    {
        // Three of the files are empty objects. partial.json sets a single field in each of three
        // sections, and info.json gives just the two fields a level info requires.
        var loader = Loader(
            ("config.json", "{}"),
            ("partial.json", """{ "player": { "godMode": true }, "camera": { "fov": { "winFov": 70 } }, "economic": { "bigCoinCoin": 9 } }"""),
            ("info.json", """{ "LevelPrefab": "tower.json", "finishBattle": "BossFinish" }"""),
            ("emojy.json", "{}"),
            ("texts.json", "{}"));

        // Expected values come from a new GameConfigurations, not from literals, so this part
        // follows a change of the defaults.
        var fresh = new GameConfigurations();
        var config = loader.LoadConfigurations("config.json");
        Assert.Equal(fresh.player, config.player);
        Assert.Equal(fresh.camera, config.camera);
        Assert.Equal(fresh.economic, config.economic);
        Assert.Equal(fresh.emoji, config.emoji);
        Assert.Equal(fresh.controlType, config.controlType);
        Assert.Empty(config.prefabList);

        var partial = loader.LoadConfigurations("partial.json");
        // Defaults apply field by field, not section by section: godMode is set and the speed
        // beside it stays 5.
        Assert.Equal(new PlayerSettings(5f, true), partial.player);
        // The same holds one level deeper: camera.fov sets winFov to 70, while startFov stays 0
        // and the camera's own speed and offset stay 2 and 0.5.
        Assert.Equal((2f, 0.5f, 70f, 0f), (partial.camera.speed, partial.camera.offset, partial.camera.fov.winFov, partial.camera.fov.startFov));
        Assert.Equal(new EconomicSettings(1, 5, 9), partial.economic);

        var info = loader.LoadLevelInfo("info.json");
        Assert.Equal((LevelType.standard, HumanoidType.Humanoid, 10, 50, 5f), (info.LevelType, info.PlayerType, info.StartedHumanCount, info.HPBoss, info.bossMoveTime));
        // A missing fogColor is black with zero alpha, not opaque black.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), info.fogColor);

        Assert.Equal(3, loader.LoadEmojy("emojy.json").EmojyStackSize);
        Assert.Empty(loader.LoadTexts("texts.json").StepText);
    }

    /// <summary>
    /// A null entry keeps its place, so the levels after it keep their indexes. A file named twice
    /// yields one shared instance, so a change made to it through one entry shows in the other.
    /// </summary>
    [Fact]
    public void A_level_list_keeps_its_gaps_and_shares_a_level_named_twice()
    {
        var loader = Loader(
            ("info.json", """{ "LevelPrefab": "tower.json", "finishBattle": "BossFinish" }"""),
            ("list.json", """{ "levels": [ "info.json", null, "info.json" ] }"""));

        var levels = loader.LoadLevelList("list.json");

        Assert.Equal(3, levels.Count);
        Assert.Null(levels[1]);
        Assert.Same(levels[0], levels[2]);
    }

    /// <summary>
    /// Each row breaks one rule. Paths start at $ and count list entries from 0; text that is not
    /// JSON, or whose root is not an object, has no field to blame and reports $ itself. Rules
    /// between two values blame the later one: MaxCount 30 followed by 10 is reported at
    /// chestData[1], and reversed coin bounds at the maximum. A grade without gunsInList is
    /// reported at that absent field. Enum names must match exactly, case and spelling included,
    /// which is why LeftRigthSwipe is the name the message has to offer.
    /// </summary>
    public static TheoryData<string, string, string, string> ConfigurationErrors => new()
    {
        // kind, file text, JSON path, part of the reason
        { "wrong type", """{ "player": { "speed": "fast" } }""", "$.player.speed", "expected a number" },
        { "wrong type in a list", """{ "prefabList": [ { "playerType": "Slime", "HumanoidPrefab": 3 } ] }""", "$.prefabList[0].HumanoidPrefab", "expected a string" },
        { "fractional int", """{ "economic": { "bigCoinCoin": 2.5 } }""", "$.economic.bigCoinCoin", "whole number" },
        { "unknown enum name", """{ "controlType": "LeftRightSwipe" }""", "$.controlType", "LeftRigthSwipe" },
        { "enum in the wrong case", """{ "prefabList": [ { "playerType": "slime", "HumanoidPrefab": "Slime" } ] }""", "$.prefabList[0].playerType", "not a HumanoidType" },
        { "missing template", """{ "prefabList": [ { "playerType": "Humanoid", "HumanoidPrefab": "Humanoyd" } ] }""", "$.prefabList[0].HumanoidPrefab", "no template named \"Humanoyd\"" },
        { "missing gun template", """{ "chest_data": { "chestData": [ { "MaxCount": 10, "gunsInList": [ "GunBlaster", "Bazooka" ] } ] } }""", "$.chest_data.chestData[0].gunsInList[1]", "\"Bazooka\"" },
        { "unknown field", """{ "economic": { "minCountOfCoins": 2 } }""", "$.economic.minCountOfCoins", "unknown field" },
        { "a grade with no guns", """{ "chest_data": { "chestData": [ { "MaxCount": 10, "gunsInList": [ "GunBlaster" ] }, { "MaxCount": 30 } ] } }""", "$.chest_data.chestData[1].gunsInList", "grade 1: a chest of this grade gives one of its guns, and the list names none" },
        { "grades not rising", """{ "chest_data": { "chestData": [ { "MaxCount": 30, "gunsInList": [ "GunBlaster" ] }, { "MaxCount": 10, "gunsInList": [ "GunBlaster" ] } ] } }""", "$.chest_data.chestData[1].MaxCount", "must rise" },
        { "coin bounds reversed", """{ "economic": { "minCountOfCoinsPerLevel": 5, "maxCountOfCoinsPerLevel": 2 } }""", "$.economic.maxCountOfCoinsPerLevel", "minCountOfCoinsPerLevel" },
        { "not JSON", """{ "player": { "speed": 5 """, "$", "not valid JSON" },
        { "not an object", """[ 1, 2 ]""", "$", "expected an object" },
    };

    [Theory]
    [MemberData(nameof(ConfigurationErrors))]
    public void A_bad_configuration_file_is_refused_naming_file_and_field(string kind, string text, string field, string reason)
    {
        // The name includes a folder, so the checks below prove that the error carries the whole
        // path as it was requested.
        var loader = Loader(("Config/Game.json", text));

        var e = Assert.Throws<ContentException>(() => loader.LoadConfigurations("Config/Game.json"));

        Assert.Equal("Config/Game.json", e.File);
        Assert.Equal(field, e.Field);
        // Assert.True is used for its message: a failing row then prints its kind and the full
        // text received.
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{kind}: {e.Message}");
        Assert.StartsWith($"Config/Game.json: {field}: ", e.Message);
    }

    /// <summary>
    /// Beyond the missing and mistyped fields, two rows are easy to misread. A tower file that does
    /// not exist is blamed on $.LevelPrefab of the info that names it, not on the absent file.
    /// HpBoss is refused as unknown because field names are case-sensitive: the real one is HPBoss.
    /// </summary>
    public static TheoryData<string, string, string> LevelInfoErrors => new()
    {
        { """{ "finishBattle": "BossFinish" }""", "$.LevelPrefab", "required field is missing" },
        { """{ "LevelPrefab": "tower.json" }""", "$.finishBattle", "required field is missing" },
        { """{ "LevelPrefab": "tower.json", "finishBattle": "BigBoss" }""", "$.finishBattle", "no template named \"BigBoss\"" },
        { """{ "LevelPrefab": "missing.json", "finishBattle": "BossFinish" }""", "$.LevelPrefab", "\"missing.json\" not found" },
        { """{ "LevelPrefab": "tower.json", "finishBattle": "BossFinish", "LevelType": "chest" }""", "$.LevelType", "standard, slime, openCase" },
        { """{ "LevelPrefab": "tower.json", "finishBattle": "BossFinish", "fogColor": [1, 1, 1] }""", "$.fogColor", "colour" },
        { """{ "LevelPrefab": "tower.json", "finishBattle": "BossFinish", "fogColor": "#12" }""", "$.fogColor", "#RRGGBB" },
        { """{ "LevelPrefab": "tower.json", "finishBattle": "BossFinish", "HpBoss": 40 }""", "$.HpBoss", "unknown field" },
        { """{ "LevelPrefab": "tower.json", "finishBattle": "BossFinish", "StartedHumanCount": "ten" }""", "$.StartedHumanCount", "whole number" },
    };

    [Theory]
    [MemberData(nameof(LevelInfoErrors))]
    public void A_bad_level_asset_is_refused_naming_file_and_field(string text, string field, string reason)
    {
        var loader = Loader(("LevelInfos/bad.json", text));

        var e = Assert.Throws<ContentException>(() => loader.LoadLevelInfo("LevelInfos/bad.json"));

        Assert.Equal("LevelInfos/bad.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void An_error_inside_the_named_level_file_names_that_file()
    {
        // The info itself is valid and its tower exists but has no floors, so the error must move
        // on to broken.json and its own path. Compare a tower that is absent, which is reported
        // against the info.
        var loader = Loader(
            ("info.json", """{ "LevelPrefab": "broken.json", "finishBattle": "BossFinish" }"""),
            ("broken.json", """{ "floors": [], "start": { "angle": 0, "radius": 1 }, "finish": { "height": 0 } }"""));

        var e = Assert.Throws<ContentException>(() => loader.LoadLevelInfo("info.json"));

        Assert.Equal("broken.json", e.File);
        Assert.Equal("$.floors", e.Field);
    }

    /// <summary>
    /// A list of nothing but gaps counts as empty, since no level could be played from it. In the
    /// last row the first entry is valid and present in the loader, so reading gets past it and the
    /// number 4 is reported at index 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": [] }""", "$.levels", "names no level")]
    [InlineData("""{ "levels": [ null, null ] }""", "$.levels", "names no level")]
    [InlineData("""{ "levels": "info.json" }""", "$.levels", "expected an array")]
    [InlineData("""{ "levels": [ "info.json", 4 ] }""", "$.levels[1]", "expected a string")]
    public void A_level_list_without_a_level_or_with_wrong_entries_is_refused(string text, string field, string reason)
    {
        var loader = Loader(("info.json", """{ "LevelPrefab": "tower.json", "finishBattle": "BossFinish" }"""), ("list.json", text));

        var e = Assert.Throws<ContentException>(() => loader.LoadLevelList("list.json"));

        Assert.Equal("list.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The stack size has a lower bound of 1, so 0 is refused even though it is a whole number. The
    /// last row shows that a misspelt table name is an error, not a table silently left empty.
    /// </summary>
    [Theory]
    [InlineData("""{ "EmojyStackSize": 0 }""", "$.EmojyStackSize", "at least 1")]
    [InlineData("""{ "PopupEmojy": [ "star", 5 ] }""", "$.PopupEmojy[1]", "expected a string")]
    [InlineData("""{ "PopupEmojys": [] }""", "$.PopupEmojys", "unknown field")]
    public void A_bad_emoji_table_is_refused(string text, string field, string reason)
    {
        var loader = Loader(("emojy.json", text));

        var e = Assert.Throws<ContentException>(() => loader.LoadEmojy("emojy.json"));

        Assert.Equal(("emojy.json", field), (e.File, e.Field));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        // The loader holds only tower.json. With no file there is no field either, so the path is
        // the root $.
        var e = Assert.Throws<ContentException>(() => Loader().LoadTexts("Texts.json"));
        Assert.Equal(("Texts.json", "$"), (e.File, e.Field));
        Assert.Contains("file not found", e.Message);
    }
}
