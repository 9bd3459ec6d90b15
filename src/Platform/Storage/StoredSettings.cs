using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Storage;

/// <summary>
/// The game's persisted key/value store: ints, floats and strings kept in an indented JSON file
/// (settings.json in the config folder). The file is read on first use and written atomically at the
/// end of any frame that changed something, and at exit. A damaged file is set aside and the game
/// starts from defaults; a value of the wrong kind reads as the caller's default. Nothing here throws
/// at the game.
/// </summary>
public sealed class StoredSettings
{
    private const string TempSuffix = ".tmp";
    private const double RetryAfterFailureSeconds = 5.0;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People edit this file by hand; forgive the two most common slips.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Keeps names with accents or emoji readable in the file instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Sorting with a comparer object wraps it in a new delegate at every call; this one is made once.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    private readonly Engine engine;
    // Room for every key a game keeps (a few dozen, and one per level or sound for some), so that a key
    // first stored in the middle of play does not regrow the tables in that frame.
    private const int ExpectedKeys = 256;

    private readonly Dictionary<string, Entry> entries = new(ExpectedKeys, StringComparer.Ordinal);
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
    private readonly List<string> sortedKeys = new(ExpectedKeys);
    private readonly bool inMemory;
    private string? filePath;
    private bool loaded;
    private bool dirty;
    private bool lastWriteFailed;
    // Reused by every write, so that a save in the middle of play leaves no garbage in its frame.
    private readonly ArrayBufferWriter<byte> document = new(4096);
    private Utf8JsonWriter? documentWriter;
    // Where the last write went; found again after a failure.
    private string? writtenPath;
    private string? writtenTemp;
    private string? writtenFolder;
    private double retryAtRealTime;

    internal StoredSettings(Engine engine)
    {
        this.engine = engine;
        inMemory = engine.Options.InMemorySettings;
    }

    /// <summary>The settings file, or null when the settings live in memory only.</summary>
    public string? FilePath => inMemory ? null : filePath ??= Path.Combine(DataPaths.ConfigDirectory(engine.Options), DataPaths.SettingsFileName);

    /// <summary>Completed writes of the file since the engine started.</summary>
    internal int WriteCount { get; private set; }

    /// <summary>Whether the last write's folder was flushed after its rename (only done on Linux).</summary>
    internal bool LastFolderFlushSucceeded { get; private set; }

    /// <summary>Test seam: runs with the temporary file's path after it is flushed and before it replaces the file.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return entries.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        if (!entries.TryGetValue(key, out var e))
        {
            return defaultValue;
        }
        if (e.Kind == Kind.Int)
        {
            return e.Int;
        }
        if (e.Kind == Kind.String && TryParseIntText(e.Text!, out int fromText))
        {
            return fromText;
        }
        ReportWrongKind(key, e, "an int", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>The int as <see cref="GetInt"/> reads it, with no log line: false when the key is absent or holds no int.</summary>
    public bool TryGetInt(string key, out int value)
    {
        EnsureLoaded();
        value = 0;
        if (!entries.TryGetValue(key, out var e))
        {
            return false;
        }
        if (e.Kind == Kind.Int)
        {
            value = e.Int;
            return true;
        }
        return e.Kind == Kind.String && TryParseIntText(e.Text!, out value);
    }

    /// <summary>A float; an int stored under the key reads as that number.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        if (!entries.TryGetValue(key, out var e))
        {
            return defaultValue;
        }
        switch (e.Kind)
        {
            case Kind.Float:
                return e.Float;
            case Kind.Int:
                return e.Int;
            case Kind.String when TryParseFloatText(e.Text!, out float fromText):
                return fromText;
            default:
                ReportWrongKind(key, e, "a float", FormatFloat(defaultValue));
                return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        if (!entries.TryGetValue(key, out var e))
        {
            return defaultValue;
        }
        if (e.Kind == Kind.String)
        {
            return e.Text!;
        }
        ReportWrongKind(key, e, "a string", "\"" + defaultValue + "\"");
        return defaultValue;
    }

    /// <summary>
    /// The value when it is stored as a JSON number, of any size a double holds (a counter another tool
    /// wrote as 500 or 1e10 rather than as text); false for text, other kinds and absent keys, with no log line.
    /// </summary>
    public bool TryGetNumber(string key, out double value)
    {
        EnsureLoaded();
        value = 0;
        if (!entries.TryGetValue(key, out var e))
        {
            return false;
        }
        switch (e.Kind)
        {
            case Kind.Int:
                value = e.Int;
                return true;
            case Kind.Float:
                value = e.Text != null && TryParseJsonNumber(e.Text, out double exact) ? exact : e.Float;
                return true;
            case Kind.Other:
                return e.Text != null && TryParseJsonNumber(e.Text, out value);
            default:
                return false;
        }
    }

    // JSON's own number spelling only (true, null and lists do not parse); too large for a double is no number.
    private static bool TryParseJsonNumber(string raw, out double value) =>
        double.TryParse(raw, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value)
        && double.IsFinite(value);

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no spelling for these; storing one would break the whole file.
            engine.Log.Error($"Stored setting '{key}' not changed: {value} is not a finite number.");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (entries.Remove(key))
        {
            reportedKeys.Remove(key);
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (entries.Count > 0)
        {
            entries.Clear();
            reportedKeys.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes pending changes now instead of at the end of the frame.</summary>
    public void Save()
    {
        if (dirty && !inMemory)
        {
            Write();
        }
    }

    // Called by the frame loop at the end of every frame and at exit.
    internal void FlushIfDirty()
    {
        if (!dirty || inMemory)
        {
            return;
        }
        // After a failed write, retry now and then rather than hitting a broken disk every frame.
        if (lastWriteFailed && engine.Time.RealTime < retryAtRealTime)
        {
            return;
        }
        Write();
    }

    private void Set(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (entries.TryGetValue(key, out var old) && old.SameValueAs(value))
        {
            // Rewriting the same value is common (a setter called every frame) and changes nothing on disk.
            return;
        }
        entries[key] = value;
        reportedKeys.Remove(key);
        dirty = true;
    }

    // The game usually stores the key again soon after reading it, so the line does not promise the value
    // survives: it stays in the file only until then.
    private void ReportWrongKind(string key, in Entry e, string wanted, string defaultText)
    {
        if (reportedKeys.Add(key))
        {
            engine.Log.Error($"Stored setting '{key}' holds {e.Describe()}, not {wanted}; the default {defaultText} is used in its place, and the stored value stays in the file only until the game stores this key again.");
        }
    }

    // Text written by hand or by another tool may quote a number. Only the plain form counts: digits with
    // an optional sign, no spaces, no thousands separators, no hex.
    private static bool TryParseIntText(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    // As for ints, plus a decimal point and an exponent. NaN and the infinities are refused: a counter that
    // became one would never count again.
    private static bool TryParseFloatText(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value);

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        if (inMemory)
        {
            return;
        }
        Load(FilePath!);
    }

    private void Load(string linkOrPath)
    {
        string path = FinalTarget(linkOrPath);
        // A temporary file left over means a write died before its rename; the real file is still whole.
        ClearTemporary(linkOrPath + TempSuffix);
        ClearTemporary(path + TempSuffix);
        if (!File.Exists(path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message, null);
            return;
        }
        // Editors that mark their UTF-8 files put a byte-order mark first; the JSON reader refuses it.
        int start = bytes.AsSpan().StartsWith(Utf8ByteOrderMark) ? Utf8ByteOrderMark.Length : 0;
        try
        {
            using var document = JsonDocument.Parse(bytes.AsMemory(start), ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"the top level is {document.RootElement.ValueKind}, not an object");
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                entries[property.Name] = Entry.FromJson(property.Value);
            }
        }
        catch (Exception e)
        {
            // Whatever the bytes are, the start must go on. The reader's own errors are not the only ones:
            // text that parses yet cannot be decoded (invalid UTF-8, a lone surrogate escape) only throws
            // (InvalidOperationException) when a name or value is turned into a string. The entries that
            // can still be read are kept; the file as it was goes aside for whatever could not be.
            entries.Clear();
            var salvaged = Salvage(bytes.AsSpan(start));
            SetAside(path, e.Message, salvaged);
            // What was kept goes back to the disk at the end of the frame, not only at the next change.
            dirty = salvaged.Kept > 0;
        }
    }

    // Each entry on its own: one that does not read (its name or value undecodable, nested too deep) is
    // left out and counted.
    private (int Kept, int Lost) Salvage(ReadOnlySpan<byte> bytes)
    {
        var found = SettingsSalvage.Read(bytes);
        int lost = found.SetAside;
        foreach (var (name, json) in found.Values)
        {
            try
            {
                using var value = JsonDocument.Parse(json, ReadOptions);
                entries[name] = Entry.FromJson(value.RootElement);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
            {
                entries.Remove(name);
                lost++;
            }
        }
        return (entries.Count, lost);
    }

    private void SetAside(string path, string reason, (int Kept, int Lost)? salvaged)
    {
        string stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string backup = stem;
        for (int n = 1; File.Exists(backup); n++)
        {
            backup = $"{stem}-{n}";
        }
        string outcome = salvaged is { Kept: > 0 } s
            ? $"{s.Kept} {(s.Kept == 1 ? "entry was" : "entries were")} read from it and {s.Lost} set aside, with defaults for the rest"
            : "the defaults are used";
        try
        {
            File.Move(path, backup);
            engine.Log.Error($"Settings file {path} could not be read whole ({reason}); it was kept as {backup}, {outcome}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Settings file {path} could not be read whole ({reason}) nor set aside ({e.Message}); {outcome}, and the file will be replaced at the next save.");
        }
    }

    // The temporary file's path must be free for the next write: a file there is a write that died, and a
    // folder there (made by hand or by another program) would block every save, so it is moved aside.
    private void ClearTemporary(string temp)
    {
        if (Directory.Exists(temp))
        {
            string stem = temp + ".moved-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            string aside = stem;
            for (int n = 1; Directory.Exists(aside) || File.Exists(aside); n++)
            {
                aside = $"{stem}-{n}";
            }
            try
            {
                Directory.Move(temp, aside);
                engine.Log.Warning($"A folder stood where the settings are written first ({temp}); it was moved to {aside}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Error($"A folder stands where the settings are written first ({temp}) and could not be moved aside ({e.Message}); the settings cannot be saved until it is gone.");
            }
            return;
        }
        TryDelete(temp);
    }

    private void Write()
    {
        string path = writtenPath ?? FilePath!;
        string temp = writtenTemp ?? path + TempSuffix;
        try
        {
            if (writtenPath == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // A player who keeps the file elsewhere through a link keeps the link: the new file replaces
                // the link's target, in the target's own folder so that the rename stays one step. Found
                // once and kept while the writes go through, so that a save in play makes no garbage.
                path = FinalTarget(path);
                temp = path + TempSuffix;
                writtenFolder = Path.GetDirectoryName(path)!;
                writtenPath = path;
                writtenTemp = temp;
            }
            ClearTemporary(temp);
            UnixFileMode? mode = KeptMode(path);
            var bytes = SerializeDocument();
            if (PosixFile.Supported)
            {
                PosixFile.WriteFlushed(temp, bytes, mode);
            }
            else
            {
                WriteWithStream(temp, bytes, mode);
            }
            BeforeRename?.Invoke(temp);
            // A rename within one folder replaces the file in one step: readers see the old file or the new one.
            if (PosixFile.Supported)
            {
                PosixFile.Replace(temp, path);
            }
            else
            {
                File.Move(temp, path, overwrite: true);
            }
            LastFolderFlushSucceeded = FolderFlush.TryFlush(writtenFolder!);
            WriteCount++;
            dirty = false;
            lastWriteFailed = false;
        }
        catch (Exception e)
        {
            TryDelete(temp);
            // The next try finds the folder and the link's target again: either may be what changed.
            writtenPath = writtenTemp = writtenFolder = null;
            if (!lastWriteFailed)
            {
                engine.Log.Error($"Settings file {path} could not be written: {e.Message}");
            }
            lastWriteFailed = true;
            retryAtRealTime = engine.Time.RealTime + RetryAfterFailureSeconds;
        }
    }

    // The mode the file has now, for the file that replaces it; none for a new file. (The .NET calls for
    // it make garbage for a file that is there.)
    private static UnixFileMode? KeptMode(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        if (PosixFile.Supported)
        {
            return PosixFile.ModeOf(path);
        }
        try
        {
            return File.GetUnixFileMode(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static void WriteWithStream(string temp, ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        if (mode is { } kept && !OperatingSystem.IsWindows())
        {
            // Before any content goes in: a file the player closed to others is never readable by them.
            File.SetUnixFileMode(stream.SafeFileHandle, kept);
        }
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    // The whole file into the one buffer every write reuses.
    private ReadOnlySpan<byte> SerializeDocument()
    {
        document.ResetWrittenCount();
        if (documentWriter == null)
        {
            documentWriter = new Utf8JsonWriter(document, WriteOptions);
        }
        else
        {
            documentWriter.Reset(document);
        }
        WriteDocument(documentWriter);
        documentWriter.Flush();
        return document.WrittenSpan;
    }

    private void WriteDocument(Utf8JsonWriter writer)
    {
        sortedKeys.Clear();
        foreach (var key in entries.Keys)
        {
            sortedKeys.Add(key);
        }
        sortedKeys.Sort(OrdinalOrder);
        writer.WriteStartObject();
        foreach (var key in sortedKeys)
        {
            var e = entries[key];
            writer.WritePropertyName(key);
            if (e.Kind == Kind.String)
            {
                writer.WriteStringValue(e.Text);
            }
            else if (e.Text != null)
            {
                // Read from the file and not written since: kept exactly as it was.
                writer.WriteRawValue(e.Text, skipInputValidation: false);
            }
            else if (e.Kind == Kind.Int)
            {
                writer.WriteNumberValue(e.Int);
            }
            else
            {
                WriteFloat(writer, e.Float);
            }
        }
        writer.WriteEndObject();
        sortedKeys.Clear();
    }

    // As FormatFloat, without making a string.
    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        Span<byte> text = stackalloc byte[40];
        // The shortest text that reads back as the same float, as "R" gives.
        value.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        if (text[..length].IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            text[length++] = (byte)'.';
            text[length++] = (byte)'0';
        }
        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }

    // A float always shows a decimal point or an exponent, so that reading the file back tells it from an int.
    private static string FormatFloat(float value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }

    // The file a link (or a chain of links) leads to; the path itself when it is no link. A link that
    // cannot be followed (a loop) is left to the file calls, which report it.
    private static string FinalTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null)
            {
                return path;
            }
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write overwrites it.
        }
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
        // Anything else found in the file (true, null, a list, an int too big): kept as written, read as the default.
        Other,
    }

    /// <summary>One stored value. <see cref="Text"/> holds a string value, or the exact JSON of a value read from the file.</summary>
    private readonly struct Entry(Kind kind, int intValue, float floatValue, string? text)
    {
        public Kind Kind { get; } = kind;
        public int Int { get; } = intValue;
        public float Float { get; } = floatValue;
        public string? Text { get; } = text;

        public static Entry FromJson(JsonElement value)
        {
            string raw = KeepableText(value);
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    return new Entry(Kind.String, 0, 0f, value.GetString());
                case JsonValueKind.Number:
                    bool integral = raw.AsSpan().IndexOfAny('.', 'E', 'e') < 0;
                    if (integral && int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                    {
                        return new Entry(Kind.Int, i, 0f, raw);
                    }
                    if (!integral && float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                    {
                        return new Entry(Kind.Float, 0, f, raw);
                    }
                    return new Entry(Kind.Other, 0, 0f, raw);
                default:
                    return new Entry(Kind.Other, 0, 0f, raw);
            }
        }

        // The value as it was typed, unless it holds what only the forgiving reader takes (a comment, a
        // trailing comma inside a list or object): the writer checks raw values strictly, so such text would
        // make every later save fail. Then it is kept as the same value without the slips.
        private static string KeepableText(JsonElement value)
        {
            string raw = value.GetRawText();
            if (value.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array) || IsStrictJson(raw))
            {
                return raw;
            }
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = WriteOptions.Encoder }))
            {
                value.WriteTo(writer);
            }
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }

        private static bool IsStrictJson(string text)
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
            try
            {
                while (reader.Read())
                {
                }
                return true;
            }
            catch (JsonException)
            {
                return false;
            }
        }

        public bool SameValueAs(in Entry other) => Kind == other.Kind && Kind switch
        {
            Kind.Int => Int == other.Int,
            Kind.Float => Float.Equals(other.Float),
            Kind.String => string.Equals(Text, other.Text, StringComparison.Ordinal),
            _ => false,
        };

        public string Describe() => Kind switch
        {
            Kind.Int => "an int",
            Kind.Float => "a float",
            Kind.String => Text!.Length <= 40 ? $"the text \"{Text}\"" : "a text",
            _ => Text ?? "a value",
        };
    }
}
