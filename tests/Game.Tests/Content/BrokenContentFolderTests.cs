/*
 * Boots the real game on a throwaway copy of the shipped content and checks how the boot answers
 * one broken thing on disk. The constructor makes the copy and an empty sibling folder, Break
 * damages the copy according to a row of Breakages, and BootedGame then loads it. The damage must
 * be done before BootedGame is constructed, since the boot reads the folder there. Most JSON
 * damage goes through Edit; the other cases lock, replace, grow or link files. Dispose lets go of
 * open handles and then deletes the whole folder.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.Content;

/// <summary>
/// The real boot on a copy of the shipped content folder with one thing broken on disk: the game logs the
/// loader's one line, <c>file: JSON path: reason</c>, and does not start, instead of crashing, hanging on the
/// file or playing a level it cannot finish.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BrokenContentFolderTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a root of its own, so the copy never meets files left by
    /// another run. Both content and outside lie under it, and deleting this one folder removes
    /// them together.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crowdcascade-content-" + Guid.NewGuid().ToString("N"));
    private readonly string outside;
    private readonly string content;
    /// <summary>
    /// Handles that must stay open while the game boots; Dispose closes them before it deletes the
    /// folder.
    /// </summary>
    private readonly List<IDisposable> held = new();

    public BrokenContentFolderTests()
    {
        content = Path.Combine(folder, "Content");
        // A sibling of content, so a link to it leaves the content folder while its target still
        // goes with the test's own root.
        outside = Path.Combine(folder, "Elsewhere");
        ShippedGame.CopyContentTo(content);
        Directory.CreateDirectory(outside);
    }

    /// <summary>
    /// The first column is both the case label in Break and the text shown on failure, so a changed
    /// wording must change in both places; a label Break does not know throws. Paths and indices
    /// follow the shipped files: the chest rows, for example, need LevelInfos/level08.json to be an
    /// openCase level and the chest table to have a grade 2.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        // what is done to the folder, file named, part of "JSON path: reason"
        { "level file held open by another program", "Levels/level01.json", "$: cannot be read" },
        { "level file replaced by a pipe", "Levels/level01.json", "$: is empty (or not a plain file)" },
        { "level file replaced by a folder", "Levels/level01.json", "$: is a folder, not a file" },
        { "level file grown past the size cap", "Levels/level01.json", "bytes; a content file holds at most 4194304" },
        { "level file linked to a copy outside", "Levels/level01.json", "$: is reached through a symbolic link (level01.json) that points outside" },
        { "levels folder linked to a copy outside", "Levels/level01.json", "$: is reached through a symbolic link (Levels) that points outside" },
        { "half a surrogate pair in the level list", "LevelList.json", "$.levels[0]: the string holds half of a surrogate pair" },
        { "a finish battle as the humanoid template", "GameConfigurations.json", "$.prefabList[0].HumanoidPrefab: \"BossFinish\" is not a humanoid template" },
        { "a humanoid as the finish battle", "LevelInfos/level01.json", "$.finishBattle: \"Humanoid\" is not a finish battle template" },
        { "a chest level ending in the boss battle", "LevelInfos/level08.json", "$.LevelType: an openCase level ends in the chest finale, and \"BossFinish\" has no chest to fill" },
        { "no chest table for the chest levels", "GameConfigurations.json", "$.chest_data: LevelInfos/level08.json is an openCase level, whose chest finale needs at least one chest grade" },
        { "an empty chest table", "GameConfigurations.json", "$.chest_data.chestData: LevelInfos/level08.json is an openCase level" },
        { "a chest grade without guns", "GameConfigurations.json", "$.chest_data.chestData[1].gunsInList: grade 1: a chest of this grade gives one of its guns, and the list names none" },
        { "the chest finale as a gun", "GameConfigurations.json", "$.chest_data.chestData[0].gunsInList[0]: \"ChestFinish\" is not a gun template" },
        { "the boss battle as a gun", "GameConfigurations.json", "$.chest_data.chestData[0].gunsInList[0]: \"BossFinish\" is not a gun template" },
        { "a humanoid as a gun", "GameConfigurations.json", "$.chest_data.chestData[0].gunsInList[0]: \"Humanoid\" is not a gun template" },
        { "a slime as a gun", "GameConfigurations.json", "$.chest_data.chestData[2].gunsInList[0]: \"Slime\" is not a gun template" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_content_folder_stops_the_boot_with_the_loaders_line(string what, string file, string reason)
    {
        // Where the system cannot make the breakage the folder is still whole and would boot, so
        // the row ends here without asserting.
        if (!Break(what))
        {
            return;
        }

        using var g = new BootedGame(contentDirectory: content);

        Assert.False(g.Booted, what);
        // Exactly one error may be logged: a second one, such as a follow-on failure after the
        // loader's, fails the test as surely as none.
        var error = Assert.Single(g.Log.Captured, e => e.Level == LogLevel.Error);
        Assert.StartsWith(file + ": ", error.Message);
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void A_link_that_stays_inside_the_folder_is_followed()
    {
        string level = Path.Combine(content, "Levels", "level01.json");
        File.Delete(level);
        // The target is relative to the link's own folder, so it climbs from Content/Levels to
        // Content and comes back down to level02.json. It holds a "..", yet never leaves the
        // content folder.
        File.CreateSymbolicLink(level, "../Levels/level02.json");

        using var g = new BootedGame(contentDirectory: content);

        Assert.True(g.Booted, string.Join("; ", g.Log.Captured.Select(e => e.Message)));
    }

    // False where the system cannot make the breakage (a pipe off Linux).
    private bool Break(string what)
    {
        string level = Path.Combine(content, "Levels", "level01.json");
        switch (what)
        {
            case "level file held open by another program":
                // FileShare.None makes the loader's own open fail for as long as this stream
                // lives. Keeping it in held stops it from being closed before the boot.
                held.Add(new FileStream(level, FileMode.Open, FileAccess.ReadWrite, FileShare.None));
                return true;
            case "level file replaced by a pipe":
                // mkfifo is called only on Linux; elsewhere the false tells the test to stop.
                if (!OperatingSystem.IsLinux())
                {
                    return false;
                }
                File.Delete(level);
                // C# has no octal literals, so the mode is parsed from base 8: 644 becomes 420,
                // read and write for the owner and read for the rest. Opening a pipe with no
                // writer for reading normally blocks, which is how a careless loader would hang
                // here.
                Assert.Equal(0, mkfifo(level, Convert.ToUInt32("644", 8)));
                return true;
            case "level file replaced by a folder":
                File.Delete(level);
                Directory.CreateDirectory(level);
                return true;
            case "level file grown past the size cap":
                using (var stream = new FileStream(level, FileMode.Open, FileAccess.Write))
                {
                    // 5 * 1024 * 1024 is 5242880 bytes, over the 4194304 the message names.
                    // SetLength grows the file without writing any content.
                    stream.SetLength(5L * 1024 * 1024);
                }
                return true;
            case "level file linked to a copy outside":
                File.Move(level, Path.Combine(outside, "level01.json"));
                File.CreateSymbolicLink(level, Path.Combine(outside, "level01.json"));
                return true;
            case "levels folder linked to a copy outside":
                string levels = Path.Combine(content, "Levels");
                Directory.Move(levels, Path.Combine(outside, "Levels"));
                // Resolved from the link's place in Content, this comes to Elsewhere/Levels beside
                // it. The case above links by absolute path, so both forms of target are covered.
                Directory.CreateSymbolicLink(levels, "../Elsewhere/Levels");
                return true;
            case "half a surrogate pair in the level list":
                Edit("LevelList.json", root => root["levels"]![0] = "@@", "\"LevelInfos/level01\\ud800.json\"");
                return true;
            case "a finish battle as the humanoid template":
                Edit("GameConfigurations.json", root => root["prefabList"]![0]!["HumanoidPrefab"] = "@@", "\"BossFinish\"");
                return true;
            case "a humanoid as the finish battle":
                Edit("LevelInfos/level01.json", root => root["finishBattle"] = "@@", "\"Humanoid\"");
                return true;
            case "a chest level ending in the boss battle":
                Edit("LevelInfos/level08.json", root => root["finishBattle"] = "@@", "\"BossFinish\"");
                return true;
            case "no chest table for the chest levels":
                // The field is removed rather than set, so no marker is written and the empty raw
                // text replaces nothing.
                Edit("GameConfigurations.json", root => root.AsObject().Remove("chest_data"), "");
                return true;
            case "an empty chest table":
                Edit("GameConfigurations.json", root => root["chest_data"]!["chestData"] = "@@", "[]");
                return true;
            case "a chest grade without guns":
                Edit("GameConfigurations.json", root => root["chest_data"]!["chestData"]![1]!["gunsInList"] = "@@", "[]");
                return true;
            case "the chest finale as a gun":
            case "the boss battle as a gun":
            case "a humanoid as a gun":
            case "a slime as a gun":
                // The label picks the template: "the boss battle as a gun" gives BossFinish, and a
                // label with none of the three words gives Slime.
                string template = what.Contains("chest", StringComparison.Ordinal) ? "ChestFinish"
                    : what.Contains("boss", StringComparison.Ordinal) ? "BossFinish"
                    : what.Contains("humanoid", StringComparison.Ordinal) ? "Humanoid" : "Slime";
                // Slime goes into grade 2 and the others into grade 0, matching the chestData
                // index each row expects.
                int grade = template == "Slime" ? 2 : 0;
                Edit("GameConfigurations.json", root => root["chest_data"]!["chestData"]![grade]!["gunsInList"]![0] = "@@", $"\"{template}\"");
                return true;
            default:
                throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// Rewrites one content file with a field set to raw JSON text. The change puts the string "@@"
    /// where the text belongs, and the serialized marker, quotes included, is then swapped for
    /// rawJson. This lets through text a JsonNode might not write out unchanged, such as a lone
    /// surrogate escape. Comments in the file are lost in the rewrite.
    /// </summary>
    private void Edit(string file, Action<JsonNode> change, string rawJson)
    {
        string path = Path.Combine(content, file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        change(root);
        File.WriteAllText(path, root.ToJsonString().Replace("\"@@\"", rawJson, StringComparison.Ordinal));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Runs after each test case, when the game booted in the test has already been disposed by its
    /// using. The handles go first because an open file can block the delete on Windows.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in held)
        {
            h.Dispose();
        }
        Directory.Delete(folder, recursive: true);
    }
}
