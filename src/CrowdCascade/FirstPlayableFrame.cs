using System.Diagnostics;
using System.Globalization;
using CrowdCascade.Game.UI;

namespace CrowdCascade;

/// <summary>
/// Tells the outside world, once, when the first frame a player can act on has been presented: the
/// first one holding the start popup. The launch measure (tools/launch_time.py) waits for this line.
/// </summary>
internal sealed class FirstPlayableFrame
{
    public const string Prefix = "ready: first playable frame after ";

    private readonly Func<double> msSinceStart;
    private readonly Action<string> write;

    public FirstPlayableFrame(Func<double> msSinceStart, Action<string> write)
    {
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
        if (Signalled || !StartPopupOpen())
        {
            return;
        }
        Signalled = true;
        write(Prefix + Math.Round(msSinceStart()).ToString("0", CultureInfo.InvariantCulture) + " ms");
    }

    // The game screen's own popups, rather than a search of the whole scene every frame until then
    // (a player may sit on the terms for a while).
    private static bool StartPopupOpen()
    {
        if (GameScreen.Instance is not { } screen)
        {
            return false;
        }
        foreach (var popup in screen.CurrentPopupsP)
        {
            if (popup is StartGamePopup)
            {
                return true;
            }
        }
        return false;
    }
}
