namespace CrowdCascade.Game.Shared;

/// <summary>
/// Content files from a folder on disk. It reads only what lies inside the folder: a symbolic link on the
/// way to a file must point inside it too. A file that is there but cannot be used (a folder, an empty or
/// special file such as a pipe, a file too large, one the system will not let it read) is refused with a
/// <see cref="ContentException"/> naming it; only a file that is not there at all answers false.
/// </summary>
public sealed class DirectoryContentSource : IContentSource
{
    /// <summary>A content file larger than this is refused before it is read.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    // A link pointing at a link inside the folder is followed this many times before the chain is refused.
    private const int MaxLinkDepth = 8;

    public DirectoryContentSource(string root, long maxFileBytes = DefaultMaxFileBytes)
    {
        Root = root;
        MaxFileBytes = maxFileBytes;
    }

    /// <summary>The Content folder next to the game's assembly, where the build copies the files.</summary>
    public static DirectoryContentSource NextToGame() => new(Path.Combine(AppContext.BaseDirectory, "Content"));

    public string Root { get; }

    public long MaxFileBytes { get; }

    public bool TryRead(string file, out string text)
    {
        text = "";
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root));
        string path;
        try
        {
            path = Path.GetFullPath(Resolve(root, file, file, 0));
        }
        catch (IOException e)
        {
            throw new ContentException(file, "$", $"cannot be read: {e.Message}", e);
        }
        if (!Inside(root, path))
        {
            throw new ContentException(file, "$", "lies outside the content folder");
        }
        if (Directory.Exists(path))
        {
            throw new ContentException(file, "$", "is a folder, not a file");
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return false;
        }
        // A pipe or a device reports no length, and opening one could wait for ever: only a file with
        // something in it is opened.
        if (info.Length == 0)
        {
            throw new ContentException(file, "$", "is empty (or not a plain file)");
        }
        if (info.Length > MaxFileBytes)
        {
            throw new ContentException(file, "$", $"is {info.Length} bytes; a content file holds at most {MaxFileBytes}");
        }
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new ContentException(file, "$", $"cannot be read: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ContentException(file, "$", $"cannot be read (no permission): {e.Message}", e);
        }
        return true;
    }

    // The full path of `relative` under `root`, following each symbolic link on the way: each must lead
    // to a place inside the folder.
    private static string Resolve(string root, string relative, string file, int depth)
    {
        string current = root;
        foreach (var step in relative.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, step);
            var entry = new FileInfo(current);
            if (entry.LinkTarget == null)
            {
                continue;
            }
            if (depth >= MaxLinkDepth)
            {
                throw new ContentException(file, "$", $"is reached through more than {MaxLinkDepth} symbolic links in a row");
            }
            string target = Path.GetFullPath(entry.LinkTarget, Path.GetDirectoryName(current)!);
            if (!Inside(root, target))
            {
                throw new ContentException(file, "$", $"is reached through a symbolic link ({step}) that points outside the content folder");
            }
            // The target may itself be reached through links: it is walked again from the top.
            current = Resolve(root, Path.GetRelativePath(root, target).Replace(Path.DirectorySeparatorChar, '/'), file, depth + 1);
        }
        return current;
    }

    private static bool Inside(string root, string path)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return path.Length > root.Length
            && path.StartsWith(root, comparison)
            && (path[root.Length] == Path.DirectorySeparatorChar || path[root.Length] == Path.AltDirectorySeparatorChar);
    }
}
