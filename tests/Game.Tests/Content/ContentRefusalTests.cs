/*
 * Breaks one field at a time in a small in-memory content set and checks that loading it fails
 * with a ContentException naming the right file, JSON path and reason. ContentFixture supplies the
 * whole set and the broken text, Loader puts that text in place of the one file, and LoadAll does
 * the reading and checking. The remaining tests hold the other side of the line: the untouched
 * set, odd but harmless paths and a floor exactly at the sector cap must all load, so a check made
 * too strict shows up as well.
 */
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.GameFlow;
using static CrowdCascade.Game.Tests.Content.ContentFixture;

namespace CrowdCascade.Game.Tests.Content;

/// <summary>
/// Content the game could read but not play (or not even read to the end) is refused at load, as one
/// <c>file: JSON path: reason</c>, and the reason says the range or the limit broken.
/// </summary>
public sealed class ContentRefusalTests
{
    /// <summary>
    /// These four are keys of ContentFixture.Files and also the file names expected in the errors,
    /// so they must match the fixture letter for letter.
    /// </summary>
    private const string Config = "GameConfigurations.json";
    private const string List = "LevelList.json";
    private const string Info = "LevelInfos/one.json";
    private const string Tower = "Levels/one.json";

    /// <summary>
    /// A full ring with no way down, repeated 101 times so that index 100 is the first floor over
    /// the cap of 100. The copies all share height 12, which would also break the rule that floors
    /// lie 2.5 to 30 apart; the row expects the cap to be reported, not the spacing.
    /// </summary>
    private const string Floor = """{ "height": 12, "zone": 1, "innerRadius": 1.5, "outerRadius": 4.5, "solid": [ { "start": 0, "end": 360 } ] }""";
    /// <summary>
    /// Repeated 17 times for the cap of 16 crowds, which puts the refusal at index 16. The copies
    /// share one angle too, and the cap is again what the row expects to hear about.
    /// </summary>
    private const string Crowd = """{ "angle": 60, "count": 1, "rings": [ { "Step": 90 } ] }""";

    /// <summary>
    /// Builds a loader over the fixture with at most one file's text replaced. With no arguments no
    /// name matches and the set stays whole. When file is given, text must be too, and file must be
    /// a key of Files: any other name replaces nothing, and the clean set loads.
    /// </summary>
    private static GameContentLoader Loader(string? file = null, string? text = null)
    {
        var source = new MemoryContentSource();
        foreach (var (name, content) in Files)
        {
            source.Add(name, name == file ? text! : content);
        }
        return new GameContentLoader(source, ContentLoaderTests.ShippedCatalog());
    }

    /// <summary>
    /// The control for the refusal table: each row changes one field of this set, so a refusal
    /// there can be put down to that field only while the untouched set loads.
    /// </summary>
    [Fact]
    public void The_fixture_loads_clean()
    {
        var content = Loader().LoadAll();

        var level = Assert.Single(content.Levels)!;
        Assert.Equal(2, level.LevelPrefab!.Floors.Count);
        Assert.Equal(2, content.Config.prefabList.Count);
    }

    /// <summary>
    /// The field set is a '/' path for ContentFixture.Broken, the field named is the loader's JSON
    /// path, and they can differ: "prefabList/+" appends to two entries and is reported as
    /// prefabList[2]. The file named can differ from the file broken as well: emptying prefabList
    /// in the configurations is reported at PlayerType in the level info that needs a template. Cap
    /// rows name the first entry too many, so 65 arcs and 30000 arcs both stop at solid[64]. Some
    /// ranges come from neighbouring fields: FogEndDistance starts at the fixture's
    /// fogStartDistance of 25.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string> Refusals => new()
    {
        // what, file broken, field set (path by '/'), raw JSON set there, file named, JSON path named, part of the reason
        { "half a surrogate pair in a tower's name", Tower, "name", "\"Tower \\ud800\"", Tower, "$.name", "half of a surrogate pair" },
        { "half a surrogate pair in a level list entry", List, "levels/0", "\"LevelInfos/\\udc00one.json\"", List, "$.levels[0]", "half of a surrogate pair" },
        { "half a surrogate pair where a number belongs", Info, "HPBoss", "\"\\ud800\"", Info, "$.HPBoss", "half of a surrogate pair" },
        { "half a surrogate pair in a field name", "Texts.json", "StepText/0", """{ "te\ud83dxt": [] }""", "Texts.json", "$.StepText[0]", "a field name holds half" },
        { "half a surrogate pair in a picture name", "Emojy.json", "PopupEmojy/1", "\"\\udfff\"", "Emojy.json", "$.PopupEmojy[1]", "half of a surrogate pair" },

        { "a ring far too wide", Tower, "floors/0/outerRadius", "1e30", Tower, "$.floors[0].outerRadius", "4.35 to 8, not 1E+30" },
        { "a ring short of the formation's outer slots", Tower, "floors/0/outerRadius", "4", Tower, "$.floors[0].outerRadius", "4.35 to 8, not 4" },
        { "a ring that starts past the formation's inner slot", Tower, "floors/1/innerRadius", "2", Tower, "$.floors[1].innerRadius", "at most 1.55, not 2" },
        { "a floor out in space", Tower, "floors/0/height", "1e30", Tower, "$.floors[0].height", "-10000 to 10000" },
        { "floors too close for a humanoid", Tower, "floors/1/height", "11.5", Tower, "$.floors[1].height", "lies 0.5 below floor 0: floors lie 2.5 to 30 apart" },
        { "floors a long fall apart", Tower, "floors/1/height", "-90", Tower, "$.floors[1].height", "2.5 to 30 apart" },
        { "a finish the crowd never reaches", Tower, "finish/height", "-1e30", Tower, "$.finish.height", "2.5 to 30 below the last floor" },
        { "a boss off the finish floor", Tower, "finish/boss/radius", "1e30", Tower, "$.finish.boss.radius", "at most 8.5" },
        { "an enemy crowd past any count a floor holds", Tower, "floors/1/enemies/0/count", "100000", Tower, "$.floors[1].enemies[0].count", "at most 500" },
        { "enemy slots a hair apart", Tower, "floors/1/enemies/0/rings/0/Step", "0.0001", Tower, "$.floors[1].enemies[0].rings[0].Step", "1 to 360 degrees" },
        { "an enemy ring wider than the floor", Tower, "floors/1/enemies/0/rings/0/Radius", "5", Tower, "$.floors[1].enemies[0].rings[0].Radius", "0 to 1.5" },
        { "an enemy ring over more than a turn", Tower, "floors/1/enemies/0/rings/0/Angle", "720", Tower, "$.floors[1].enemies[0].rings[0].Angle", "0 to 360" },

        { "no crowd at the start", Info, "StartedHumanCount", "0", Info, "$.StartedHumanCount", "1 to 1000, not 0" },
        { "a crowd below nothing", Info, "StartedHumanCount", "-5", Info, "$.StartedHumanCount", "1 to 1000, not -5" },
        { "a crowd the pool takes minutes to hand out", Info, "StartedHumanCount", "2000000000", Info, "$.StartedHumanCount", "1 to 1000" },
        { "a boss without hit points", Info, "HPBoss", "0", Info, "$.HPBoss", "1 to 1000000" },
        { "a boss that walks in no time", Info, "bossMoveTime", "0", Info, "$.bossMoveTime", "0.5 to 120" },
        { "fog that ends before it starts", Info, "FogEndDistance", "10", Info, "$.FogEndDistance", "25 to 1000, not 10" },
        { "a fog colour past white", Info, "fogColor", "[ 2, 0, 0, 1 ]", Info, "$.fogColor", "0 to 1" },
        { "a coin multiplier below 0", Config, "economic/minCountOfCoinsPerLevel", "-3", Config, "$.economic.minCountOfCoinsPerLevel", "0 to 1000" },
        { "a formation with no figures", Config, "formation/figures", "0", Config, "$.formation.figures", "1 to 300, not 0" },
        { "a formation the pool could not make ahead", Config, "formation/figures", "100000", Config, "$.formation.figures", "1 to 300, not 100000" },
        { "a coin multiplier past any payout", Config, "economic/maxCountOfCoinsPerLevel", "1000000000", Config, "$.economic.maxCountOfCoinsPerLevel", "0 to 1000" },

        { "a level kind with no humanoid template", Info, "PlayerType", "\"Keys\"", Info, "$.PlayerType", "no template for it in prefabList (it has Humanoid, Slime)" },
        { "no humanoid templates at all", Config, "prefabList", "[]", Info, "$.PlayerType", "(it has none)" },
        { "two templates for one kind", Config, "prefabList/+", """{ "playerType": "Humanoid", "HumanoidPrefab": "Slime" }""", Config, "$.prefabList[2].playerType", "a second entry for Humanoid" },

        { "a tower above the content folder", Info, "LevelPrefab", "\"../../../etc/passwd\"", Info, "$.LevelPrefab", "leaves the content folder" },
        { "a tower that climbs out and back in", Info, "LevelPrefab", "\"Levels/../../Content/Levels/one.json\"", Info, "$.LevelPrefab", "leaves the content folder" },
        { "a tower at an absolute path", Info, "LevelPrefab", "\"/etc/passwd\"", Info, "$.LevelPrefab", "not relative to the content folder" },
        { "a tower on a drive", Info, "LevelPrefab", "\"C:/Windows/win.ini\"", Info, "$.LevelPrefab", "holds ':'" },
        { "a tower behind backslashes", Info, "LevelPrefab", "\"..\\\\..\\\\secret.json\"", Info, "$.LevelPrefab", "holds '\\'" },
        { "a tower name with a control character", Info, "LevelPrefab", "\"Levels/one.json\\u0000.txt\"", Info, "$.LevelPrefab", "control character" },
        { "a level above the content folder", List, "levels/0", "\"../LevelInfos/one.json\"", List, "$.levels[0]", "leaves the content folder" },

        { "more sectors than a floor holds", Tower, "floors/0/solid", Arcs(65, 1f), Tower, "$.floors[0].solid[64]", "more than 64 sectors" },
        { "thirty thousand slivers of floor", Tower, "floors/0/solid", Arcs(30_000, 0.01f), Tower, "$.floors[0].solid[64]", "more than 64 sectors" },
        { "more floors than a tower holds", Tower, "floors", Many(101, Floor), Tower, "$.floors[100]", "more than 100 entries" },
        { "more enemy crowds than a floor holds", Tower, "floors/1/enemies", Many(17, Crowd), Tower, "$.floors[1].enemies[16]", "more than 16 entries" },
        { "more traps than a floor holds", Tower, "floors/1/traps", Many(17, """{ "angle": 100, "kind": "Blade" }"""), Tower, "$.floors[1].traps[16]", "more than 16 entries" },
        { "more rings than a crowd holds", Tower, "floors/1/enemies/0/rings", Many(9, """{ "Step": 90 }"""), Tower, "$.floors[1].enemies[0].rings[8]", "more than 8 entries" },
        { "a level list past any game", List, "levels", Many(1001, "null"), List, "$.levels[1000]", "holds 1001 entries; at most 1000" },
        { "more chest grades than a chest has", Config, "chest_data/chestData", Many(17, """{ "MaxCount": 10, "gunsInList": [ "GunBlaster" ] }"""), Config, "$.chest_data.chestData[16]", "more than 16 entries" },
        { "more pictures than a table holds", "Emojy.json", "PopupEmojy", Many(257, "\"star\""), "Emojy.json", "$.PopupEmojy[256]", "holds 257 entries; at most 256" },
        { "more texts than a table holds", "Texts.json", "StepText", Many(257, """{ "text": [] }"""), "Texts.json", "$.StepText[256]", "more than 256 entries" },

        // The overlap check sorts the pieces of the ring: an arc past 360 still meets what lies after 0.
        { "a gate wrapping through 0 over solid floor", Tower, "floors/1/gates/+", """{ "start": 359, "end": 361, "operation": "empty" }""", Tower, "$.floors[1].gates[1]", "359..361 degrees overlaps $.floors[1].solid[0] (0..200 degrees)" },
        { "an arc inside another", Tower, "floors/1/solid/+", """{ "start": 240, "end": 250 }""", Tower, "$.floors[1].solid[2]", "240..250 degrees overlaps $.floors[1].solid[1] (230..360 degrees)" },
    };

    /// <summary>
    /// Runs each row through the whole load, so a row also fixes which complaint wins when its
    /// value breaks more than one rule.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Content_that_would_not_play_is_refused_naming_file_field_and_range(
        string what, string file, string where, string rawJson, string namedFile, string namedField, string reason)
    {
        var loader = Loader(file, Broken(file, where, rawJson));

        // Throws accepts only ContentException itself, so a parser or index exception escaping the
        // loader fails the row.
        var e = Assert.Throws<ContentException>(() => loader.LoadAll());

        // File and field are compared as a pair from the exception's properties; the next line
        // then checks that the message opens with the same two, as in "LevelInfos/one.json:
        // $.HPBoss: ".
        Assert.True((namedFile, namedField) == (e.File, e.Field), $"{what}: {e.Message}");
        Assert.StartsWith($"{namedFile}: {namedField}: ", e.Message);
        // Only part of the reason is matched, ordinally, so wording around the range or limit may
        // change without touching the table.
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    /// <summary>
    /// All three spellings reduce to Levels/one.json. The fixture has nothing under Other, so the
    /// third one loads only if ".." is resolved on the path's text, without looking for that
    /// folder. Climbing is allowed as long as the path never rises above the content root, unlike
    /// the rows of Refusals that do.
    /// </summary>
    [Theory]
    [InlineData("Levels/./one.json")]
    [InlineData("Levels//one.json")]
    [InlineData("Other/../Levels/one.json")]
    public void A_path_that_stays_inside_reads_the_file_it_comes_to(string name)
    {
        var loader = Loader(Info, Broken(Info, "LevelPrefab", $"\"{name}\""));

        var level = Assert.Single(loader.LoadAll().Levels)!;

        // SourceFile holds the reduced name rather than the spelling in the level info, so errors
        // about the tower name one file however it was reached.
        Assert.Equal(Tower, level.LevelPrefab!.SourceFile);
    }

    /// <summary>
    /// 64 is the last count allowed; Refusals covers 65. The widths are 180 and 5.625 degrees, both
    /// exact in a float, so each arc ends precisely where the next starts and rounding cannot
    /// produce an overlap. Floor 1 is replaced whole, losing its gate, enemies and trap, which
    /// leaves only the solid arcs to count.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(64)]
    public void A_floor_at_the_sector_cap_still_loads(int solidArcs)
    {
        // Solid arcs side by side all round floor 1, the floor below the gate: the cap counts, it does not guess.
        var loader = Loader(Tower, Broken(Tower, "floors/1", $$"""
            { "height": 6, "zone": 2, "innerRadius": 1.5, "outerRadius": 4.5, "solid": {{Arcs(solidArcs, 360f / solidArcs)}} }
            """));

        var level = Assert.Single(loader.LoadAll().Levels)!;

        // The arcs touch end to end, and the count shows that they are kept as separate sectors,
        // not merged into one ring.
        Assert.Equal(solidArcs, level.LevelPrefab!.Floors[1].Solid.Count);
    }
}
