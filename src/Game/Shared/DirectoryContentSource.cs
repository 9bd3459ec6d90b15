namespace CrowdCascade.Game.Shared;

public sealed class DirectoryContentSource : IContentSource
{
    public DirectoryContentSource(string root) => Root = root;

    /// <summary>The Content folder next to the game's assembly, where the build copies the files.</summary>
    public static DirectoryContentSource NextToGame() => new(Path.Combine(AppContext.BaseDirectory, "Content"));

    public string Root { get; }

    public bool TryRead(string file, out string text)
    {
        var path = Path.Combine(Root, file.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(path))
        {
            text = "";
            return false;
        }
        text = File.ReadAllText(path);
        return true;
    }
}
