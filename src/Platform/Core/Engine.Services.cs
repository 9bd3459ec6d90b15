using System.Diagnostics;
using CrowdCascade.Platform.Content;
using CrowdCascade.Platform.Storage;

namespace CrowdCascade.Platform.Core;

// The engine's reach outside the scene: resources by path, the data folder, web addresses.
public sealed partial class Engine
{
    private string? persistentDataPath;

    /// <summary>Assets and templates registered by content, looked up by path.</summary>
    public ResourceRegistry Resources { get; private set; } = null!;

    /// <summary>
    /// Starts the program that opens a web address (<see cref="EngineOptions.UrlOpener"/>). Tests replace it
    /// so that nothing is launched; the default starts it without a shell.
    /// </summary>
    public Action<ProcessStartInfo> ProcessLauncher { get; set; } = StartProcess;

    /// <summary>The folder for files the game writes (screenshots), created on first use.</summary>
    public string PersistentDataPath
    {
        get
        {
            if (persistentDataPath == null)
            {
                var path = DataPaths.DataDirectory(Options);
                try
                {
                    Directory.CreateDirectory(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Data folder {path} could not be created: {e.Message}");
                }
                persistentDataPath = path;
            }
            return persistentDataPath;
        }
    }

    /// <summary>
    /// Opens an http or https address in the user's browser; anything else is refused and logged. The answer
    /// is whether the opener was started: false when refused, without an opener, or when it could not start.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        if (Options.UrlOpener is not { Length: > 0 } opener)
        {
            Log.Warning($"No program to open '{uri.AbsoluteUri}' with on this system.");
            return false;
        }
        // No shell: the address reaches the opener as one argument, whatever characters it holds.
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            ProcessLauncher(start);
            return true;
        }
        catch (Exception e)
        {
            // Many machines have no browser to start: the game shows the address itself, so this is news, not a fault.
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    private void InitialiseServices() => Resources = new ResourceRegistry();

    private static void StartProcess(ProcessStartInfo start) => Process.Start(start)?.Dispose();
}
