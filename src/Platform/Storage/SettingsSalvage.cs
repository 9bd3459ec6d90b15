using System.Text.Json;

namespace CrowdCascade.Platform.Storage;

/// <summary>
/// Reads what can still be read from a settings file the whole-file reader refused: one bad byte, a value
/// nested too deep or a cut-off end must not cost the player every other key. Each top-level entry is taken
/// on its own; an entry whose name or value cannot be read, or that a repaired byte touches, is left out
/// (the caller keeps the whole file as a backup).
/// </summary>
internal static class SettingsSalvage
{
    // A byte that breaks the structure is blanked and the file read again, this many times at most: enough
    // for a few stray bytes, not a pass over a file of garbage.
    private const int MaxRepairs = 16;

    // Deep enough to step over any value a hand edit or a broken tool left; such values are set aside
    // unless they fit the ordinary reader's depth.
    private const int ScanDepth = 1 << 20;

    private static readonly JsonReaderOptions ScanOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = ScanDepth,
    };

    /// <summary>The entries found, each value as the exact JSON bytes it was written with, and the count of entries left out.</summary>
    internal sealed class Result
    {
        public List<KeyValuePair<string, byte[]>> Values { get; } = new();

        public int SetAside { get; set; }
    }

    public static Result Read(ReadOnlySpan<byte> file)
    {
        byte[] bytes = file.ToArray();
        var repaired = new List<int>();
        while (true)
        {
            var found = new List<Found>();
            int failedAt = Scan(bytes, found);
            if (failedAt < 0 || repaired.Count >= MaxRepairs)
            {
                return Collect(bytes, found, repaired, failedAt);
            }
            int at = failedAt;
            while (at < bytes.Length && IsWhiteSpace(bytes[at]))
            {
                at++;
            }
            if (at >= bytes.Length)
            {
                // The file ends early: everything before the cut is all there is.
                return Collect(bytes, found, repaired, failedAt);
            }
            bytes[at] = (byte)' ';
            repaired.Add(at);
        }
    }

    // Answers -1 when the top-level object was read to its end (or the file holds no object at all), else
    // where the reader stopped.
    private static int Scan(byte[] bytes, List<Found> found)
    {
        var reader = new Utf8JsonReader(bytes, ScanOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return -1;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int nameStart = (int)reader.TokenStartIndex;
                string? name = TryGetString(ref reader);
                // Listed before its value is read: a value that breaks off still marks where the entry
                // before it ended.
                found.Add(new Found(name, nameStart, -1, -1));
                if (!reader.Read())
                {
                    break;
                }
                int valueStart = (int)reader.TokenStartIndex;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    reader.Skip();
                }
                found[^1] = new Found(name, nameStart, valueStart, (int)reader.BytesConsumed);
            }
            return -1;
        }
        catch (JsonException)
        {
            return (int)reader.BytesConsumed;
        }
    }

    private static Result Collect(byte[] bytes, List<Found> found, List<int> repaired, int failedAt)
    {
        var result = new Result();
        for (int i = 0; i < found.Count; i++)
        {
            var f = found[i];
            // An entry reaches up to the next one's name: a repaired byte in that stretch may have been part
            // of its value (12?34 read as 12), so the entry is not trusted.
            int end = i + 1 < found.Count ? found[i + 1].NameStart : failedAt >= 0 ? failedAt + 1 : bytes.Length;
            if (f.Name == null || f.ValueEnd < 0 || repaired.Exists(p => p >= f.NameStart && p < end))
            {
                result.SetAside++;
                continue;
            }
            result.Values.Add(new KeyValuePair<string, byte[]>(f.Name, bytes[f.ValueStart..f.ValueEnd]));
        }
        return result;
    }

    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            // Not valid UTF-8, or a lone surrogate escape.
            return null;
        }
    }

    private static bool IsWhiteSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';

    private readonly record struct Found(string? Name, int NameStart, int ValueStart, int ValueEnd);
}
