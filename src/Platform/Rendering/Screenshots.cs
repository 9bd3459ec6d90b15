using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// Screenshot requests. The backend captures each pending request after the frame is drawn and
/// writes a PNG file; without a window requests wait forever.
/// </summary>
public sealed class Screenshots
{
    private const string AppFolder = "crowd-cascade";
    private readonly Engine engine;
    private readonly Queue<string> pending = new();
    private string? dataDirectory;

    internal Screenshots(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// The persistent data folder: <see cref="EngineOptions.DataDirectory"/> when set, else
    /// <c>$XDG_DATA_HOME/crowd-cascade</c>, else <c>~/.local/share/crowd-cascade</c>.
    /// </summary>
    public string DataDirectory => dataDirectory ??= ResolveDataDirectory(
        engine.Options.DataDirectory,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public int PendingCount => pending.Count;

    /// <summary>Raised by the backend with the full path of every file written.</summary>
    public event Action<string>? Captured;

    /// <summary>
    /// Asks for a capture of the next drawn frame. A rooted path is used as it is; a bare name or a
    /// relative path goes into the data folder; none makes a time-stamped name there. Answers the full path.
    /// </summary>
    public string Request(string? path = null)
    {
        string full;
        if (string.IsNullOrEmpty(path))
        {
            full = Path.Combine(DataDirectory, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        }
        else
        {
            full = Path.IsPathRooted(path) ? path : Path.Combine(DataDirectory, path);
        }
        pending.Enqueue(full);
        return full;
    }

    internal static string ResolveDataDirectory(string? configured, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            return configured;
        }
        // The XDG rules ignore a relative XDG_DATA_HOME.
        string root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppFolder);
    }

    internal bool TryTake(out string path) => pending.TryDequeue(out path!);

    internal void ReportCaptured(string path)
    {
        engine.Log.Info($"Screenshot saved to {path}");
        Captured?.Invoke(path);
    }
}
