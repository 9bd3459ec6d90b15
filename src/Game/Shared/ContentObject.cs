/*
 * Turns JSON text into typed values and fails with a ContentException at the first value that does
 * not fit. Load fetches the text and passes it to Parse, which wraps the root element; the typed
 * readers then go through TryGet or Required to find a field, and through a Read helper to check
 * its kind. Nested objects and list items become further instances whose path extends the
 * parent's. Each instance collects the names it was asked for, so RejectUnknownFields must come
 * after the last read. List calls it for its items; for the root and for children from Object or
 * RequiredObject, the caller must.
 */
using System.Text.Json;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Shared;

/// <summary>
/// One JSON object of a content file, read field by field so that every complaint names the file and the
/// field's JSON path. Absent or null fields take the caller's default; fields nobody asked for are refused
/// by <see cref="RejectUnknownFields"/>, because a misspelled field would otherwise read as its default.
/// </summary>
public sealed class ContentObject
{
    /// <summary>
    /// Lets content files carry comments and trailing commas, which strict JSON refuses.
    /// </summary>
    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly JsonElement element;
    /// <summary>
    /// Names asked for so far, whether or not the field was present. Ordinal, so a field spelled
    /// with different case counts as unknown.
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    /// <summary>
    /// Throws when the element is not an object, so the other methods can look up properties
    /// without checking its kind.
    /// </summary>
    public ContentObject(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, path, $"expected an object, found {Describe(element)}");
        }
        this.element = element;
    }

    public string File { get; }

    public string Path { get; }

    /// <summary>The root object of a file's text. The document is cloned out, so nothing needs disposing.</summary>
    public static ContentObject Parse(string file, string text)
    {
        try
        {
            // The using disposes the document on return, and its elements become unusable then;
            // the cloned root lives on independently.
            using var document = JsonDocument.Parse(text, documentOptions);
            return new ContentObject(file, "$", document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            string where = e.LineNumber.HasValue ? $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}" : "somewhere";
            throw new ContentException(file, "$", $"not valid JSON ({where})", e);
        }
    }

    public static ContentObject Load(IContentSource source, string file)
    {
        if (!source.TryRead(file, out var text))
        {
            throw new ContentException(file, "$", "file not found");
        }
        return Parse(file, text);
    }

    public string PathOf(string name) => Path + "." + name;

    /// <summary>
    /// Builds the exception without throwing it: callers write "throw Error(...)", and can use it
    /// for rules of their own, such as a value out of range.
    /// </summary>
    public ContentException Error(string name, string reason) => new(File, PathOf(name), reason);

    /// <summary>
    /// The default covers only an absent or null field. A value of the wrong kind, such as "5" in
    /// quotes, throws instead of falling back; the other readers with defaults behave the same way.
    /// </summary>
    public int Int(string name, int defaultValue) => TryGet(name, out var e) ? ReadInt(e, PathOf(name)) : defaultValue;

    public int RequiredInt(string name) => ReadInt(Required(name), PathOf(name));

    public float Float(string name, float defaultValue) => TryGet(name, out var e) ? ReadFloat(e, PathOf(name)) : defaultValue;

    public float RequiredFloat(string name) => ReadFloat(Required(name), PathOf(name));

    public bool Bool(string name, bool defaultValue)
    {
        if (!TryGet(name, out var e))
        {
            return defaultValue;
        }
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw WrongType(PathOf(name), "true or false", e),
        };
    }

    public string? String(string name, string? defaultValue) => TryGet(name, out var e) ? ReadString(e, PathOf(name)) : defaultValue;

    /// <summary>
    /// Stricter than String, which lets an empty text through.
    /// </summary>
    public string RequiredString(string name)
    {
        var s = ReadString(Required(name), PathOf(name));
        if (s.Length == 0)
        {
            throw Error(name, "must not be empty");
        }
        return s;
    }

    public T Enum<T>(string name, T defaultValue) where T : struct, Enum =>
        TryGet(name, out var e) ? ReadEnum<T>(e, PathOf(name)) : defaultValue;

    public T RequiredEnum<T>(string name) where T : struct, Enum => ReadEnum<T>(Required(name), PathOf(name));

    /// <summary>A colour as four numbers [r, g, b, a] in 0..1, or "#RRGGBB" / "#RRGGBBAA".</summary>
    public Color Color(string name, Color defaultValue)
    {
        if (!TryGet(name, out var e))
        {
            return defaultValue;
        }
        string path = PathOf(name);
        if (e.ValueKind == JsonValueKind.String)
        {
            try
            {
                // The type is qualified because inside this class the plain name Color also names
                // this method.
                return Platform.Rendering.Color.FromHex(e.GetString()!);
            }
            catch (FormatException)
            {
                throw new ContentException(File, path, $"\"{e.GetString()}\" is not a colour of the form #RRGGBB or #RRGGBBAA");
            }
        }
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4)
        {
            throw WrongType(path, "a colour [r, g, b, a] or \"#RRGGBBAA\"", e);
        }
        // Each component is read under its own path, so a text in the third place of "tint" is
        // reported at $.tint[2].
        return new Color(
            ReadFloat(e[0], path + "[0]"), ReadFloat(e[1], path + "[1]"),
            ReadFloat(e[2], path + "[2]"), ReadFloat(e[3], path + "[3]"));
    }

    /// <summary>
    /// The parent's unknown-field check sees only the child's name, not its contents, so the child
    /// needs its own RejectUnknownFields call once it has been read.
    /// </summary>
    public ContentObject? Object(string name) => TryGet(name, out var e) ? new ContentObject(File, PathOf(name), e) : null;

    public ContentObject RequiredObject(string name) => new(File, PathOf(name), Required(name));

    /// <summary>An array of objects, each read by <paramref name="readItem"/>; empty when absent.</summary>
    public List<T> List<T>(string name, Func<ContentObject, int, T> readItem)
    {
        var result = new List<T>();
        if (!TryGet(name, out var e))
        {
            return result;
        }
        string path = PathOf(name);
        RequireArray(e, path);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var itemObject = new ContentObject(File, $"{path}[{i}]", item);
            result.Add(readItem(itemObject, i));
            // Has to follow readItem: before it no name is recorded, and the item's first field
            // would be refused.
            itemObject.RejectUnknownFields();
            i++;
        }
        return result;
    }

    /// <summary>An array of strings, where null entries are allowed when <paramref name="allowNull"/>; empty when absent.</summary>
    public List<string?> StringList(string name, bool allowNull)
    {
        var result = new List<string?>();
        if (!TryGet(name, out var e))
        {
            return result;
        }
        string path = PathOf(name);
        RequireArray(e, path);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            string itemPath = $"{path}[{i}]";
            if (item.ValueKind == JsonValueKind.Null && allowNull)
            {
                result.Add(null);
            }
            else
            {
                // With allowNull false a null entry also lands here and is refused as "expected a
                // string, found null".
                result.Add(ReadString(item, itemPath));
            }
            i++;
        }
        return result;
    }

    /// <summary>Refuses any field of this object that no read asked for.</summary>
    public void RejectUnknownFields()
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!read.Contains(property.Name))
            {
                throw new ContentException(File, PathOf(property.Name), "unknown field (misspelled?)");
            }
        }
    }

    private bool TryGet(string name, out JsonElement value)
    {
        // Recorded before the lookup, so an optional field written as null takes its default and
        // still counts as known.
        read.Add(name);
        if (element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
        {
            return true;
        }
        value = default;
        return false;
    }

    private JsonElement Required(string name)
    {
        // An explicit null is reported as missing too, since TryGet treats both alike.
        if (!TryGet(name, out var e))
        {
            throw Error(name, "required field is missing");
        }
        return e;
    }

    private int ReadInt(JsonElement e, string path)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It answers
        // false for fractions and for values beyond 32 bits, so 1.5 and 3000000000 are both
        // refused.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v))
        {
            return v;
        }
        throw WrongType(path, "a whole number", e);
    }

    private float ReadFloat(JsonElement e, string path)
    {
        // Finiteness is tested after narrowing: 1e39 fits a double but becomes infinity as a
        // float, and is refused here instead of spreading through later arithmetic.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double v) && double.IsFinite((float)v))
        {
            return (float)v;
        }
        throw WrongType(path, "a number", e);
    }

    private string ReadString(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString()!;
        }
        throw WrongType(path, "a string", e);
    }

    private T ReadEnum<T>(JsonElement e, string path) where T : struct, Enum
    {
        var names = System.Enum.GetNames<T>();
        if (e.ValueKind != JsonValueKind.String)
        {
            throw WrongType(path, "one of " + string.Join(", ", names), e);
        }
        // Names are compared exactly: the game's identifiers are spelled letter for letter.
        string text = e.GetString()!;
        foreach (var n in names)
        {
            if (string.Equals(n, text, StringComparison.Ordinal))
            {
                // Parse only ever receives a declared name. Given the raw text it would also
                // accept numbers such as "1" and comma-separated names.
                return System.Enum.Parse<T>(n);
            }
        }
        throw new ContentException(File, path, $"\"{text}\" is not a {typeof(T).Name}; expected one of {string.Join(", ", names)}");
    }

    private void RequireArray(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw WrongType(path, "an array", e);
        }
    }

    /// <summary>
    /// Returns the exception so that call sites throw it themselves, which lets the compiler see
    /// that those paths end.
    /// </summary>
    private ContentException WrongType(string path, string expected, JsonElement found) =>
        new(File, path, $"expected {expected}, found {Describe(found)}");

    /// <summary>
    /// Scalars are quoted as the file has them, numbers in their raw spelling (1.50 stays 1.50);
    /// arrays and objects are only named, which keeps the message short.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

}
