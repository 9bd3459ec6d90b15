using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// Screenshot requests. The backend captures each pending request after the frame is drawn and
/// writes a PNG file; without a window requests wait forever.
/// </summary>
public sealed class Screenshots
{
    private readonly Engine engine;
    private readonly Queue<string> pending = new();

    internal Screenshots(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Where requests without a rooted path go: the engine's persistent data folder.</summary>
    public string DataDirectory => engine.PersistentDataPath;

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

    // The backend's side: after drawing a frame it takes every pending request, writes the file and
    // reports it. The game only asks.

    /// <summary>Backend: takes the oldest pending request; false when none is left.</summary>
    public bool TryTake(out string path) => pending.TryDequeue(out path!);

    /// <summary>Backend: a requested file was written; logs it and raises <see cref="Captured"/>.</summary>
    public void ReportCaptured(string path)
    {
        engine.Log.Info($"Screenshot saved to {path}");
        Captured?.Invoke(path);
    }
}
