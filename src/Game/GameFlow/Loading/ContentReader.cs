using System.Text.Json;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow.Loading;

/// <summary>
/// Opens one content file for the loader: the source's text, parsed, with every string and field name
/// checked to be text. JSON lets a string escape half of a surrogate pair ("\ud800"), which parses but
/// cannot be turned into a string: such a file is refused here, naming the field, instead of failing
/// wherever the string is first read.
/// </summary>
internal static class ContentReader
{
    // As the content objects read it: comments and trailing commas are allowed.
    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static ContentObject Load(IContentSource source, string file)
    {
        string text;
        try
        {
            if (!source.TryRead(file, out text))
            {
                throw new ContentException(file, "$", "file not found");
            }
        }
        catch (IOException e)
        {
            throw new ContentException(file, "$", $"cannot be read: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ContentException(file, "$", $"cannot be read (no permission): {e.Message}", e);
        }
        var root = ContentObject.Parse(file, text);
        using var document = JsonDocument.Parse(text, documentOptions);
        CheckText(file, document.RootElement, "$");
        return root;
    }

    private static void CheckText(string file, JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new ContentException(file, path, $"a field name {LoneSurrogate}");
                    }
                    CheckText(file, property.Value, path + "." + name);
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    CheckText(file, item, $"{path}[{i}]");
                    i++;
                }
                break;
            case JsonValueKind.String:
                try
                {
                    element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new ContentException(file, path, $"the string {LoneSurrogate}");
                }
                break;
        }
    }

    private const string LoneSurrogate =
        "holds half of a surrogate pair (an escape \\ud800 to \\udfff without its partner), which is not text";
}
