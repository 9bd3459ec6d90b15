using System.Diagnostics;
using System.Globalization;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Core;

namespace CrowdCascade;

/// <summary>
/// Tells the outside world, once, when the first frame a player can act on has been presented: the
/// first one holding the start popup. The launch measure (tools/launch_time.py) waits for this line.
/// </summary>
internal sealed class FirstPlayableFrame
{
    public const string Prefix = "ready: first playable frame after ";

    private readonly Engine engine;
    private readonly Func<double> msSinceStart;
    private readonly Action<string> write;

    public FirstPlayableFrame(Engine engine, Func<double> msSinceStart, Action<string> write)
    {
        this.engine = engine;
        this.msSinceStart = msSinceStart;
        this.write = write;
    }

    public bool Signalled { get; private set; }

    /// <summary>Milliseconds since this process started, by the system's own record of the start.</summary>
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Call after each frame has been drawn and shown.</summary>
    public void AfterFrame()
    {
        if (Signalled || engine.FindObjectOfType<StartGamePopup>() == null)
        {
            return;
        }
        Signalled = true;
        write(Prefix + Math.Round(msSinceStart()).ToString("0", CultureInfo.InvariantCulture) + " ms");
    }
}
