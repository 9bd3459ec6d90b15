namespace CrowdCascade.Game.Shared;

/// <summary>Content held in memory: tests and tools hand files in as text.</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public MemoryContentSource Add(string file, string text)
    {
        files[file] = text;
        return this;
    }

    public bool TryRead(string file, out string text)
    {
        if (files.TryGetValue(file, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }
}
