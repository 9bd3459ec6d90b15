namespace CrowdCascade.Game.Shared;

/// <summary>Where content files come from, by path relative to the content folder with '/' separators.</summary>
public interface IContentSource
{
    bool TryRead(string file, out string text);
}
