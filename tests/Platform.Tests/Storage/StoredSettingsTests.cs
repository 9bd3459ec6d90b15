/*
 * Checks how an engine's settings reach settings.json and come back: round trips, damaged or
 * hand-edited files, interrupted writes, links, file modes, value kinds, write counts and
 * allocations. The usual path is NewEngine on the test's own folder, changes through Settings,
 * then Tick or Shutdown to bring them to disk, and a further NewEngine on the same folder to see
 * what the file really holds. A test that needs a certain starting file creates the folder and
 * writes the file before it makes the engine. Problems are judged through a capturing log, whose
 * error lines Errors counts, so "logged once" is a number and not just a presence. Dispose removes
 * the folder afterwards.
 */
using System.Text.Json;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Platform.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case, each row of a
    /// theory included, gets a folder of its own. The field only names the path and creates
    /// nothing: tests that write a file first must call Directory.CreateDirectory, and others rely
    /// on the folder being absent.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cc-settings-" + Guid.NewGuid().ToString("N"));

    private string SettingsFile => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        // Some tests never create the folder, such as the in-memory one or those that return early
        // on Windows, and Directory.Delete throws when the path does not exist.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Engines made here are not shut down for the caller, so several may be open on the one folder
    /// at once. Pass the same log to two engines to add up their lines; without one, each engine
    /// gets its own capturing log, which the test does not look at.
    /// </summary>
    private Engine NewEngine(Log? log = null) =>
        new(new EngineOptions { ConfigDirectory = folder, Log = log ?? new Log(capture: true) });

    /// <summary>
    /// Counts lines at Error level only, by an exact, case-sensitive substring. A short text also
    /// matches longer ones: SettingsFile is found in a line that names SettingsFile + ".tmp" too.
    /// </summary>
    private static int Errors(Log log, string text)
    {
        int n = 0;
        foreach (var line in log.Captured)
        {
            if (line.Level == LogLevel.Error && line.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    [Fact]
    public void Values_survive_into_a_second_engine_on_the_same_folder()
    {
        var first = NewEngine();
        first.Settings.SetInt("LevelNumber", 7);
        first.Settings.SetFloat("Volume", 0.25f);
        // A float without a fraction is the delicate case, since a JSON number such as 3 looks
        // like an int; it has to come back through GetFloat all the same.
        first.Settings.SetFloat("Whole", 3f);
        first.Settings.SetString("Name", "Zoë \"the\" 🐸");
        first.Settings.SetInt("Negative", -12);
        // There is no Shutdown in this test, so this one frame alone must bring the changes to the
        // disk before the second engine reads.
        first.Tick(1 / 60.0);

        var second = NewEngine();
        Assert.Equal(7, second.Settings.GetInt("LevelNumber"));
        Assert.Equal(0.25f, second.Settings.GetFloat("Volume"));
        Assert.Equal(3f, second.Settings.GetFloat("Whole"));
        Assert.Equal("Zoë \"the\" 🐸", second.Settings.GetString("Name"));
        Assert.Equal(-12, second.Settings.GetInt("Negative"));
        Assert.True(second.Settings.HasKey("Volume"));
        // The file stays readable by a person: indented, keys sorted, text not escaped.
        var text = File.ReadAllText(SettingsFile);
        // The line break and the two spaces in the text check the indentation. A file with \r\n
        // line ends would match too, since \n still comes right before the spaces.
        Assert.Contains("\n  \"LevelNumber\": 7", text);
        Assert.Contains("Zoë", text);
        Assert.True(text.IndexOf("\"LevelNumber\"", StringComparison.Ordinal) < text.IndexOf("\"Volume\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_on_linux_flushes_the_folder_after_its_rename()
    {
        var engine = NewEngine();
        engine.Settings.SetInt("LevelNumber", 2);
        engine.Tick(1 / 60.0);

        Assert.True(File.Exists(SettingsFile));
        // Elsewhere the folder is not flushed, and the save says so.
        Assert.Equal(OperatingSystem.IsLinux(), engine.Settings.LastFolderFlushSucceeded);
    }

    [Fact]
    public void Absent_keys_read_as_the_defaults()
    {
        var engine = NewEngine();

        Assert.Equal(0, engine.Settings.GetInt("missing"));
        Assert.Equal(5, engine.Settings.GetInt("missing", 5));
        Assert.Equal(1.5f, engine.Settings.GetFloat("missing", 1.5f));
        Assert.Equal("", engine.Settings.GetString("missing"));
        Assert.Equal("x", engine.Settings.GetString("missing", "x"));
        Assert.False(engine.Settings.HasKey("missing"));
        engine.Tick(1 / 60.0);
        // Reading alone writes nothing and makes no folder.
        Assert.False(File.Exists(SettingsFile));
    }

    [Fact]
    public void Delete_key_and_delete_all_reach_the_file()
    {
        var engine = NewEngine();
        engine.Settings.SetInt("a", 1);
        engine.Settings.SetInt("b", 2);
        engine.Settings.SetInt("c", 3);
        engine.Settings.DeleteKey("b");
        // No frame runs between the changes and the exit, so this covers the write made by
        // Shutdown; the DeleteAll below covers the one made by Tick.
        engine.Shutdown();
        var reread = NewEngine();
        Assert.True(reread.Settings.HasKey("a"));
        Assert.False(reread.Settings.HasKey("b"));

        reread.Settings.DeleteAll();
        reread.Tick(1 / 60.0);
        Assert.False(NewEngine().Settings.HasKey("a"));
    }

    /// <summary>
    /// None of these holds an entry that could be kept: an empty file, valid JSON whose root is an
    /// array instead of an object, and control characters followed by text. So the whole content
    /// goes to the backup and the settings start empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupted_file_is_set_aside_logged_once_and_the_defaults_used(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, content);
        var log = new Log(capture: true);
        var engine = NewEngine(log);

        Assert.Equal(0, engine.Settings.GetInt("LevelNumber"));
        // Asked a second time on purpose: the error count below must still be 1, so a read may not
        // report the damage again.
        Assert.Equal(0, engine.Settings.GetInt("LevelNumber"));
        Assert.Equal(1, Errors(log, SettingsFile));
        var backups = Directory.GetFiles(folder, "settings.json.corrupt-*");
        Assert.Single(backups);
        Assert.Equal(content, File.ReadAllText(backups[0]));

        engine.Settings.SetInt("LevelNumber", 2);
        engine.Tick(1 / 60.0);
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile));
        Assert.Equal(2, doc.RootElement.GetProperty("LevelNumber").GetInt32());
        // Counted again after the save, since writing a new file over the damaged one must not add
        // another error.
        Assert.Equal(1, Errors(log, SettingsFile));
    }

    // Each case damages one entry (a bad byte in a name or a text, a lone surrogate, nesting past the
    // reader's 64 levels, a stray byte between entries, a cut-off end): that entry goes, "LevelNumber" and
    // "Coins" stay, and the file as it was is kept beside. Each char of a case stands for one byte, so the
    // table can hold bytes that are not UTF-8.
    public static TheoryData<string, string> DamagedOnce => new()
    {
        { "{ \"Name\": \"ab\u00FF\u00FEcd\", \"LevelNumber\": 4, \"Coins\": 9 }", "Name" },
        { "{ \"\u00C3\u0028\": 1, \"LevelNumber\": 4, \"Coins\": 9 }", "" },
        { "{ \"Name\": \"\\ud800\", \"LevelNumber\": 4, \"Coins\": 9 }", "Name" },
        { "{ \"\\udc00x\": 1, \"LevelNumber\": 4, \"Coins\": 9 }", "" },
        { "{ \"LevelNumber\": 4, \"Name\": [1, { \"deep\": \"\u00ED\u00A0\u0080\" }], \"Coins\": 9 }", "Name" },
        { "{ \"LevelNumber\": 4, \"Name\": " + new string('[', 65) + new string(']', 65) + ", \"Coins\": 9 }", "Name" },
        { "{ \"LevelNumber\": 4, \"Name\": 12\u00FF34, \"Coins\": 9 }", "Name" },
        { "{ \"LevelNumber\": 4, \u00FF \"Name\": 1, \"Coins\": 9 }", "LevelNumber+" },
        { "{ \"Coins\": 9, \"LevelNumber\": 4, \"Name\": \"cut", "Name" },
    };

    [Theory]
    [MemberData(nameof(DamagedOnce))]
    public void A_damaged_entry_is_set_aside_and_every_other_entry_kept(string latin1, string lost)
    {
        byte[] content = System.Text.Encoding.Latin1.GetBytes(latin1);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(SettingsFile, content);
        var log = new Log(capture: true);
        var engine = NewEngine(log);

        // A stray byte right after an entry leaves that entry in doubt: it goes with the damage.
        bool levelLost = lost == "LevelNumber+";
        // Only "LevelNumber+" changes what is expected; the other values of lost just tell the
        // cases apart. In that case the byte FF stands between LevelNumber and Name, so
        // LevelNumber reads as 0, while Name, which comes after the damage, is kept and reads as
        // 1.
        Assert.Equal(levelLost ? 0 : 4, engine.Settings.GetInt("LevelNumber"));
        Assert.Equal(9, engine.Settings.GetInt("Coins"));
        Assert.Equal(levelLost ? 1 : 0, engine.Settings.GetInt("Name"));
        Assert.Equal(1, Errors(log, SettingsFile));
        Assert.Contains(log.Captured, l => l.Message.Contains("set aside", StringComparison.Ordinal));
        var backup = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        // Compared as bytes, because reading the backup as text would replace the invalid ones and
        // hide a difference.
        Assert.Equal(content, File.ReadAllBytes(backup));

        // What was kept is on the disk after the first frame, changed or not, and later saves go on.
        engine.Tick(1 / 60.0);
        // The same log goes to the second engine, so the count of 1 at the end also shows that it
        // found nothing wrong in the repaired file.
        var reread = NewEngine(log);
        Assert.Equal(9, reread.Settings.GetInt("Coins"));
        Assert.Equal(levelLost ? 0 : 4, reread.Settings.GetInt("LevelNumber"));
        reread.Settings.SetInt("LevelNumber", 5);
        reread.Shutdown();
        Assert.Equal(5, NewEngine().Settings.GetInt("LevelNumber"));
        Assert.Equal(1, Errors(log, SettingsFile));
    }

    [Fact]
    public void A_folder_where_the_temporary_file_goes_is_moved_aside_and_the_save_goes_on()
    {
        var first = NewEngine();
        first.Settings.SetInt("Coins", 10);
        first.Shutdown();
        // A folder under the temporary file's name blocks the write, as a file cannot be created
        // where a folder stands. The file put inside shows later that the folder was moved with
        // its content and not deleted.
        Directory.CreateDirectory(SettingsFile + ".tmp");
        File.WriteAllText(Path.Combine(SettingsFile + ".tmp", "inside.txt"), "kept");
        var log = new Log(capture: true);

        var second = NewEngine(log);
        Assert.Equal(10, second.Settings.GetInt("Coins"));
        second.Settings.SetInt("Coins", 11);
        second.Tick(1 / 60.0);
        // Made again while the game runs: moved aside again, one line each time.
        Directory.CreateDirectory(SettingsFile + ".tmp");
        second.Settings.SetInt("Coins", 12);
        second.Tick(1 / 60.0);

        Assert.Equal(12, NewEngine().Settings.GetInt("Coins"));
        Assert.Equal(0, Errors(log, "could not be written"));
        // One warning for each of the two folders moved. Errors does not help here, as it leaves
        // out warnings.
        Assert.Equal(2, log.Captured.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(SettingsFile + ".tmp", StringComparison.Ordinal)));
        var moved = Directory.GetDirectories(folder, "settings.json.tmp.moved-*");
        // Both folders have to be there, so the second move needs a name that differs from the
        // first, even when the two come within moments of each other.
        Assert.Equal(2, moved.Length);
        Assert.Contains(moved, d => File.Exists(Path.Combine(d, "inside.txt")));
    }

    /// <summary>
    /// The cases cover what an int could not hold or would round: 12345678901 is past 2147483647
    /// and 2.5 has a fraction, yet both are exact as a double.
    /// </summary>
    [Theory]
    [InlineData("500", 500d)]
    [InlineData("-3", -3d)]
    [InlineData("1e10", 1e10)]
    [InlineData("12345678901", 12345678901d)]
    [InlineData("2.5", 2.5)]
    public void A_value_stored_as_a_json_number_reads_as_that_number(string json, double expected)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, $"{{ \"n\": {json}, \"t\": \"500\", \"b\": true, \"huge\": 1e999 }}");
        var log = new Log(capture: true);
        var engine = NewEngine(log);

        Assert.True(engine.Settings.TryGetNumber("n", out double value));
        Assert.Equal(expected, value);
        // Text, other kinds, numbers past a double and absent keys are no JSON numbers; nothing is logged.
        Assert.False(engine.Settings.TryGetNumber("t", out _));
        Assert.False(engine.Settings.TryGetNumber("b", out _));
        Assert.False(engine.Settings.TryGetNumber("huge", out _));
        Assert.False(engine.Settings.TryGetNumber("absent", out _));
        // False is an ordinary answer from TryGetNumber. GetInt and GetFloat differ: they log an
        // error when the stored value is of another kind.
        Assert.DoesNotContain(log.Captured, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// For these contents only survival matters, not which values come back. They cover depth on
    /// both sides of the 64-level limit (100,000 arrays, and 60 arrays in an object, which makes
    /// 61), a repeated name, numbers out of range, a lone surrogate, NUL characters, byte order
    /// marks, a root that is no object, and content after the root's end.
    /// </summary>
    public static TheoryData<string> HostileContents => new()
    {
        new string('[', 100_000),
        "{ \"a\": " + new string('[', 60) + new string(']', 60) + " }",
        "{ \"a\": 1, \"a\": \"two\" }",
        "{ \"a\": 1e99999, \"b\": -0, \"c\": 123456789012345678901234567890 }",
        "{ \"a\": { \"b\": \"\\ud800\" } }",
        "{ \"\\u0000\": \"\\u0000\" }",
        "\uFEFF",
        "\uFEFF\uFEFF{}",
        "null",
        "{ } { }",
        "{ \"a\": 1 } \u0000",
    };

    [Theory]
    [MemberData(nameof(HostileContents))]
    public void No_content_of_the_file_stops_the_start_or_later_saves(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, content);
        var log = new Log(capture: true);
        var engine = NewEngine(log);

        foreach (var key in new[] { "a", "b", "c", "\0" })
        {
            _ = engine.Settings.GetInt(key);
            _ = engine.Settings.GetFloat(key);
            _ = engine.Settings.GetString(key);
        }
        engine.Settings.SetInt("LevelNumber", 3);
        engine.Tick(1 / 60.0);
        // A second change, so that a save also has to succeed on top of the file the first save
        // wrote, this time through Shutdown.
        engine.Settings.SetInt("LevelNumber", 4);
        engine.Shutdown();

        Assert.Equal(4, NewEngine(log).Settings.GetInt("LevelNumber"));
        Assert.Equal(0, Errors(log, "could not be written"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(folder);
        // What an editor that marks its UTF-8 files writes.
        File.WriteAllText(SettingsFile, "{ \"LevelNumber\": 6, \"Name\": \"Zoë\" }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new Log(capture: true);
        var engine = NewEngine(log);

        Assert.Equal(6, engine.Settings.GetInt("LevelNumber"));
        Assert.Equal("Zoë", engine.Settings.GetString("Name"));
        // A byte order mark is no damage, so neither a backup nor an error may come from it.
        Assert.Empty(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Equal(0, Errors(log, SettingsFile));

        engine.Settings.SetInt("LevelNumber", 7);
        engine.Shutdown();
        Assert.Equal(7, NewEngine().Settings.GetInt("LevelNumber"));
        // Name was never set by the engine, so it shows that a save carries over entries that were
        // only read.
        Assert.Equal("Zoë", NewEngine().Settings.GetString("Name"));
    }

    /// <summary>
    /// Comments and trailing commas are not strict JSON. They stand both inside the nested value
    /// and at the top level, so the reader has to accept them while the writer must not copy them
    /// out.
    /// </summary>
    [Theory]
    [InlineData("{ \"Odd\": { \"a\": 1, /* hand note */ \"b\": [2, 3,], }, \"LevelNumber\": 1 }")]
    [InlineData("{ \"Odd\": [1, // the first\n 2], \"LevelNumber\": 1, }")]
    public void A_hand_edit_inside_a_nested_value_does_not_stop_later_saves(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, content);
        var log = new Log(capture: true);
        var engine = NewEngine(log);
        Assert.Equal(1, engine.Settings.GetInt("LevelNumber"));

        engine.Settings.SetInt("LevelNumber", 2);
        engine.Tick(1 / 60.0);
        engine.Settings.SetInt("LevelNumber", 3);
        engine.Shutdown();

        Assert.Equal(0, Errors(log, "could not be written"));
        Assert.Equal(3, NewEngine().Settings.GetInt("LevelNumber"));
        // The nested value itself is kept, minus what a strict reader would refuse.
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile));
        using var typed = JsonDocument.Parse(content, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        // Serializing both sides drops the layout, so only content is compared: in the first case
        // both become {"a":1,"b":[2,3]}.
        Assert.Equal(JsonSerializer.Serialize(typed.RootElement.GetProperty("Odd")), JsonSerializer.Serialize(doc.RootElement.GetProperty("Odd")));
    }

    [Fact]
    public void A_stale_temporary_file_from_an_interrupted_write_is_ignored()
    {
        var first = NewEngine();
        first.Settings.SetInt("Coins", 10);
        first.Shutdown();
        // Both cut off and different in value: if the temporary file were read, Coins would come
        // out as something other than 10.
        File.WriteAllText(SettingsFile + ".tmp", "{ \"Coins\": 99");

        var second = NewEngine();
        Assert.Equal(10, second.Settings.GetInt("Coins"));
        second.Settings.SetInt("Coins", 11);
        second.Tick(1 / 60.0);
        Assert.Equal(11, NewEngine().Settings.GetInt("Coins"));
        // The save uses the same temporary name and then renames it into place, so the stale file
        // must be gone afterwards.
        Assert.False(File.Exists(SettingsFile + ".tmp"));
    }

    [Fact]
    public void A_write_that_dies_before_its_rename_leaves_the_old_file_whole()
    {
        var first = NewEngine();
        first.Settings.SetInt("Coins", 10);
        first.Shutdown();
        var before = File.ReadAllText(SettingsFile);

        var log = new Log(capture: true);
        var second = NewEngine(log);
        string? flushedTemp = null;
        // The hook gets the path of the temporary file once its content is written, just before
        // the rename. Throwing from it leaves the disk as a crash at that moment would. The save
        // has to catch the exception, since the Tick below is expected to return normally.
        second.Settings.BeforeRename = temp =>
        {
            flushedTemp = File.ReadAllText(temp);
            throw new IOException("power cut");
        };
        second.Settings.SetInt("Coins", 500);
        second.Tick(1 / 60.0);

        // The new content was complete on disk, yet the file in place is the old one.
        Assert.Contains("500", flushedTemp);
        Assert.Equal(before, File.ReadAllText(SettingsFile));
        // Read by a third engine while the second still holds the unsaved 500 in memory, so this
        // shows the state of the disk alone.
        Assert.Equal(10, NewEngine().Settings.GetInt("Coins"));
        Assert.Equal(1, Errors(log, "power cut"));
        // The change is not lost: once the disk is back the exit write stores it.
        second.Settings.BeforeRename = null;
        second.Shutdown();
        Assert.Equal(500, NewEngine().Settings.GetInt("Coins"));
    }

    [Fact]
    public void A_save_keeps_the_file_mode_the_player_gave_the_file()
    {
        // Unix file modes are not supported on Windows and setting one throws there, so the test
        // passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var first = NewEngine();
        first.Settings.SetInt("Coins", 1);
        first.Shutdown();
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(SettingsFile, OwnerOnly);

        var second = NewEngine();
        second.Settings.SetInt("Coins", 2);
        second.Tick(1 / 60.0);
        // The save puts a new file in place of the old one, and a new file would get the default
        // mode unless the old mode is carried over. It is checked after a frame's write and again
        // after the exit write.
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(SettingsFile));
        second.Settings.SetInt("Coins", 3);
        second.Shutdown();

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(SettingsFile));
        Assert.Equal(3, NewEngine().Settings.GetInt("Coins"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_writes_through_a_symbolic_link_to_its_target(bool relativeLink)
    {
        // Creating a symbolic link on Windows can need a special right, so the test does nothing
        // there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Settings kept in a synced folder, linked into the config folder.
        string elsewhere = Path.Combine(folder, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "crowd.json");
        File.WriteAllText(target, "{ \"Coins\": 1 }");
        // A relative target is resolved from the folder that holds the link, not from the
        // process's working directory: "synced/crowd.json" means the synced folder beside
        // settings.json. A save that takes the link's text as a plain path would miss it.
        File.CreateSymbolicLink(SettingsFile, relativeLink ? Path.Combine("synced", "crowd.json") : target);

        var engine = NewEngine();
        Assert.Equal(1, engine.Settings.GetInt("Coins"));
        engine.Settings.SetInt("Coins", 2);
        engine.Tick(1 / 60.0);
        engine.Settings.SetInt("Coins", 3);
        engine.Shutdown();

        // LinkTarget is null for an ordinary file. A rename onto the link's own path would replace
        // the link with such a file and leave the target at its old value.
        Assert.NotNull(new FileInfo(SettingsFile).LinkTarget);
        using (var doc = JsonDocument.Parse(File.ReadAllText(target)))
        {
            Assert.Equal(3, doc.RootElement.GetProperty("Coins").GetInt32());
        }
        Assert.Equal(3, NewEngine().Settings.GetInt("Coins"));
        // The temporary file could have been made beside the target or beside the link, so both
        // folders are searched.
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_damaged_file_behind_a_link_is_set_aside_beside_its_target_and_the_link_stays()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string target = Path.Combine(folder, "real.json");
        Directory.CreateDirectory(folder);
        File.WriteAllText(target, "{ broken");
        File.CreateSymbolicLink(SettingsFile, target);
        var engine = NewEngine();

        Assert.Equal(0, engine.Settings.GetInt("Coins"));
        engine.Settings.SetInt("Coins", 4);
        engine.Shutdown();

        // The backup takes its name from the target, real.json, and not from the link,
        // settings.json.
        Assert.Single(Directory.GetFiles(folder, "real.json.corrupt-*"));
        Assert.NotNull(new FileInfo(SettingsFile).LinkTarget);
        Assert.Equal(4, NewEngine().Settings.GetInt("Coins"));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename_on_linux()
    {
        var engine = NewEngine();
        engine.Settings.SetInt("Coins", 1);
        engine.Tick(1 / 60.0);
        Assert.Equal(OperatingSystem.IsLinux(), engine.Settings.LastFolderFlushSucceeded);
    }

    /// <summary>
    /// For an int, stored text counts only as plain digits with an optional minus, so "2.0", " 2"
    /// and "0x10" are refused, as are a fraction and 99999999999, which is past 2147483647. For a
    /// float, NaN, infinities and 1e400 are refused, quoted or not. For a string, numbers and
    /// objects are not turned into text.
    /// </summary>
    [Theory]
    [InlineData("\"seven\"", "int")]
    [InlineData("3.5", "int")]
    [InlineData("99999999999", "int")]
    [InlineData("true", "int")]
    [InlineData("\"2.0\"", "int")]
    [InlineData("\" 2\"", "int")]
    [InlineData("\"0x10\"", "int")]
    [InlineData("\"half\"", "float")]
    [InlineData("\"NaN\"", "float")]
    [InlineData("\"-Infinity\"", "float")]
    [InlineData("\"1e400\"", "float")]
    [InlineData("1e400", "float")]
    [InlineData("-1e400", "float")]
    [InlineData("null", "float")]
    [InlineData("12", "string")]
    [InlineData("{ \"nested\": 1 }", "string")]
    public void A_value_of_another_kind_reads_as_the_default_logs_once_and_stays_in_the_file(string stored, string asked)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, $"{{ \"Odd\": {stored}, \"Other\": 1 }}");
        var log = new Log(capture: true);
        var engine = NewEngine(log);

        // Games read settings each frame, so the value is asked for three times over three frames,
        // and still only one line may be logged.
        for (int frame = 0; frame < 3; frame++)
        {
            switch (asked)
            {
                case "int":
                    Assert.Equal(-1, engine.Settings.GetInt("Odd", -1));
                    break;
                case "float":
                    Assert.Equal(-1f, engine.Settings.GetFloat("Odd", -1f));
                    break;
                default:
                    Assert.Equal("dflt", engine.Settings.GetString("Odd", "dflt"));
                    break;
            }
            engine.Tick(1 / 60.0);
        }
        Assert.Equal(1, Errors(log, "'Odd'"));
        // The line says what happens: the default named, and no promise that the value is safe.
        Assert.Equal(1, Errors(log, asked == "string" ? "default \"dflt\"" : "default -1"));
        Assert.Equal(0, Errors(log, "is kept"));

        // Another write keeps the odd value as it was typed.
        engine.Settings.SetInt("Other", 2);
        engine.Tick(1 / 60.0);
        using (var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile)))
        {
            // Compared as JSON text and not as numbers, so that a value such as 1e400, which does
            // not fit a float, can still be checked for being unchanged.
            Assert.Equal(JsonSerializer.Serialize(JsonDocument.Parse(stored).RootElement), JsonSerializer.Serialize(doc.RootElement.GetProperty("Odd")));
        }

        // Until the game writes the key itself.
        engine.Settings.SetInt("Odd", 4);
        engine.Tick(1 / 60.0);
        Assert.Equal(4, NewEngine().Settings.GetInt("Odd"));
    }

    // A hand edit or another tool may quote a number; the level stored as "2" is level 2, not level 0.
    [Theory]
    [InlineData("\"2\"", "int", 2f)]
    [InlineData("\"-12\"", "int", -12f)]
    [InlineData("\"0.5\"", "float", 0.5f)]
    [InlineData("\"3\"", "float", 3f)]
    [InlineData("\"-1.5e2\"", "float", -150f)]
    public void A_clean_number_stored_as_text_reads_as_that_number(string stored, string asked, float expected)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, $"{{ \"Level\": {stored} }}");
        var log = new Log(capture: true);
        var engine = NewEngine(log);

        // The default of 99 is none of the expected values, so falling back to it cannot pass for
        // a correct read.
        float read = asked == "int" ? engine.Settings.GetInt("Level", 99) : engine.Settings.GetFloat("Level", 99f);
        Assert.Equal(expected, read);
        Assert.Equal(0, Errors(log, "'Level'"));

        // The game counts on from it, and the file then holds the number itself.
        if (asked == "int")
        {
            engine.Settings.SetInt("Level", engine.Settings.GetInt("Level") + 1);
        }
        else
        {
            engine.Settings.SetFloat("Level", engine.Settings.GetFloat("Level") + 1f);
        }
        engine.Shutdown();
        var reread = NewEngine(log);
        // Following the first case: "2" reads as 2, 3 is stored, and 3 is read back, which is
        // expected + 1. In the last case, "-1.5e2" leads to -149.
        Assert.Equal(expected + 1f, asked == "int" ? reread.Settings.GetInt("Level") : reread.Settings.GetFloat("Level"));
        // A quote right after the colon would mean that the number was saved as text again.
        Assert.DoesNotContain("\"Level\": \"", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void Kinds_set_by_the_game_follow_the_same_rules_as_kinds_read_from_the_file()
    {
        var log = new Log(capture: true);
        var engine = NewEngine(log);
        engine.Settings.SetInt("i", 3);
        engine.Settings.SetFloat("f", 2f);
        engine.Settings.SetString("s", "4");
        engine.Settings.SetString("t", "four");

        Assert.Equal(3f, engine.Settings.GetFloat("i"));
        // An int may be read as a float, but a float is not read as an int, even when it is whole
        // like 2: the default 0 comes back and an error is logged.
        Assert.Equal(0, engine.Settings.GetInt("f"));
        Assert.Equal(4, engine.Settings.GetInt("s"));
        Assert.Equal(0, engine.Settings.GetInt("t"));
        engine.Shutdown();

        var reread = NewEngine(log);
        Assert.Equal(3f, reread.Settings.GetFloat("i"));
        Assert.Equal(2f, reread.Settings.GetFloat("f"));
        // The float 2 must be written in a form that the next engine can still tell from an int;
        // otherwise this would read as 2 and the rules would change after a restart.
        Assert.Equal(0, reread.Settings.GetInt("f"));
        Assert.Equal(4, reread.Settings.GetInt("s"));
        Assert.Equal(0, reread.Settings.GetInt("t"));
        // Once per engine: the first engine asked for the float as an int, then the second did.
        Assert.Equal(2, Errors(log, "'f'"));
    }

    [Fact]
    public void Only_frames_with_changes_write_the_file()
    {
        var engine = NewEngine();
        engine.Settings.SetInt("a", 1);
        engine.Tick(1 / 60.0);
        Assert.Equal(1, engine.Settings.WriteCount);

        engine.RunFrames(10);
        // Setting a key to the value it already has is no change, and neither are the ten idle
        // frames before it, so the count must stay at 1.
        engine.Settings.SetInt("a", 1);
        engine.Settings.GetInt("a");
        engine.Tick(1 / 60.0);
        Assert.Equal(1, engine.Settings.WriteCount);

        // Three changes of different kinds in one frame share one write. The second Tick and the
        // Shutdown then find nothing left to store, which keeps the count at 2.
        engine.Settings.SetInt("a", 2);
        engine.Settings.SetFloat("b", 0.5f);
        engine.Settings.SetString("c", "x");
        engine.Tick(1 / 60.0);
        engine.Tick(1 / 60.0);
        Assert.Equal(2, engine.Settings.WriteCount);

        engine.Shutdown();
        Assert.Equal(2, engine.Settings.WriteCount);
    }

    [Fact]
    public void Non_finite_floats_are_refused_and_the_file_stays_valid()
    {
        var log = new Log(capture: true);
        var engine = NewEngine(log);
        engine.Settings.SetFloat("speed", 1.5f);
        engine.Settings.SetFloat("speed", float.NaN);
        engine.Settings.SetFloat("speed", float.PositiveInfinity);
        engine.Shutdown();

        // JSON has no form for NaN or infinity. A refused value leaves the earlier 1.5 in place
        // instead of clearing the key.
        Assert.Equal(1.5f, NewEngine().Settings.GetFloat("speed"));
        // Each refused call logs its own line; the once-per-key rule for reads of the wrong kind
        // does not apply here.
        Assert.Equal(2, Errors(log, "'speed'"));
    }

    [Fact]
    public void In_memory_settings_never_touch_the_disk()
    {
        // A folder is given as well, to show that InMemorySettings wins over it.
        var engine = new Engine(new EngineOptions { ConfigDirectory = folder, InMemorySettings = true });
        engine.Settings.SetInt("a", 1);
        engine.Tick(1 / 60.0);
        engine.Shutdown();

        Assert.Equal(1, engine.Settings.GetInt("a"));
        Assert.False(Directory.Exists(folder));
        Assert.Null(engine.Settings.FilePath);
    }

    // A one-off change in the middle of play (a hint seen, a switch flipped) is written at the end of its
    // frame: the write may not leave garbage in that frame.
    [Fact]
    public void A_save_at_the_end_of_a_frame_allocates_nothing_once_warm()
    {
        var engine = NewEngine();
        var s = engine.Settings;
        s.SetInt("LevelNumberG", 3);
        s.SetFloat("Volume", 0.5f);
        s.SetString("CoInS_Counter", "125");
        s.SetString("Name", "Zoë");
        // This first save is left out of the measurement, so that one-time costs such as creating
        // the file and its buffers do not count.
        engine.Tick(1 / 60.0);
        // Declared outside the delegate so that it goes on counting if the delegate runs more than
        // once. Each frame then has new values to write; repeated ones would be no change and the
        // save would be skipped.
        int n = 0;
        long allocated = Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                s.SetInt("TutorTapTap", ++n);
                s.SetFloat("Volume", n * 0.25f);
                engine.Tick(1 / 60.0);
            }
        });

        Assert.Equal(0, allocated);
        var reread = NewEngine();
        // Reading the last values back proves that the measured frames really wrote the file and
        // did not reach zero bytes by doing nothing.
        Assert.Equal(n, reread.Settings.GetInt("TutorTapTap"));
        Assert.Equal(n * 0.25f, reread.Settings.GetFloat("Volume"));
        Assert.Equal("Zoë", reread.Settings.GetString("Name"));
    }

    [Fact]
    public void Steady_state_reads_and_writes_allocate_nothing()
    {
        var engine = new Engine(new EngineOptions { InMemorySettings = true });
        var s = engine.Settings;
        // The keys are made before measuring, so the loop only overwrites entries that exist;
        // adding a key may allocate.
        s.SetInt("i", 0);
        s.SetFloat("f", 0f);
        s.SetString("s", "text");
        long allocated = Allocations.FewestBytes(() =>
        {
            // No frame runs here and nothing goes to the disk, so this measures the getters and
            // setters alone. A thousand rounds make even a rare allocation, such as a growing
            // buffer, show up.
            for (int n = 0; n < 1000; n++)
            {
                s.SetInt("i", n);
                s.SetFloat("f", n * 0.5f);
                s.SetString("s", "text");
                _ = s.GetInt("i") + s.GetFloat("f") + s.GetString("s").Length;
                _ = s.HasKey("i");
            }
        });
        Assert.Equal(0, allocated);
    }
}
