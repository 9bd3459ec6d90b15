namespace CrowdCascade.Platform.Content;

/// <summary>
/// Assets and templates reachable by a path such as "Popups/Settings". Content registers them when it
/// loads; the game looks them up by path and kind. Paths compare exactly (case included) and use '/'.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly List<string> paths = new();
    private readonly List<object> assets = new();
    private readonly Dictionary<string, int> indexByPath = new(StringComparer.Ordinal);

    internal ResourceRegistry()
    {
    }

    public int Count => assets.Count;

    /// <summary>Registers <paramref name="asset"/> under <paramref name="path"/>; a second registration of a path replaces the first in place.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ValidatePath(path);
        if (indexByPath.TryGetValue(path, out int index))
        {
            assets[index] = asset;
            return;
        }
        indexByPath.Add(path, assets.Count);
        paths.Add(path);
        assets.Add(asset);
    }

    public bool Contains(string path) => indexByPath.ContainsKey(path);

    /// <summary>The asset at <paramref name="path"/> if it is a <typeparamref name="T"/>; null when absent or of another kind.</summary>
    public T? Load<T>(string path) where T : class =>
        indexByPath.TryGetValue(path, out int index) ? assets[index] as T : null;

    /// <summary>Every <typeparamref name="T"/> under the folder and its subfolders, in registration order; "" means everything.</summary>
    public T[] LoadAll<T>(string folderPath) where T : class
    {
        var results = new List<T>();
        LoadAll(folderPath, results);
        return results.ToArray();
    }

    public void LoadAll<T>(string folderPath, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(folderPath);
        var folder = folderPath.AsSpan().TrimEnd('/');
        for (int i = 0; i < assets.Count; i++)
        {
            if (assets[i] is T match && IsInFolder(paths[i], folder))
            {
                results.Add(match);
            }
        }
    }

    private static bool IsInFolder(string path, ReadOnlySpan<char> folder) =>
        folder.Length == 0 || (path.Length > folder.Length && path[folder.Length] == '/' && path.AsSpan().StartsWith(folder, StringComparison.Ordinal));

    private static void ValidatePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // A backslash or an empty segment would make an asset that no folder lookup ever finds.
        if (path.Length == 0 || path.Contains('\\') || path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{path}' is not a resource path: use names separated by single '/'.", nameof(path));
        }
    }
}
