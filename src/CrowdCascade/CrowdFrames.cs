using System.Globalization;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Raylib;

namespace CrowdCascade;

/// <summary>
/// The whole-frame times of the frames that showed at least a given number of crowd figures, apart from
/// the run's: a run's menus, landings and finales show fewer, and would otherwise hide what a big crowd costs.
/// </summary>
internal sealed class CrowdFrames
{
    private readonly int figures;
    private bool lastShowed;
    private double scene, overlay, present;
    private long split;

    public CrowdFrames(int figures)
    {
        this.figures = figures;
    }

    public FrameStats Frames { get; } = new(lowest: 0.01, highest: 100_000);

    /// <summary>The most figures on screen after any frame of the run.</summary>
    public int MostOnScreen { get; private set; }

    public int LastTriangles { get; private set; }

    public int LastDrawCalls { get; private set; }

    /// <summary>After a frame's tick (its draw included): what it showed and what its draw cost.</summary>
    public void AfterTick(int onScreen, RaylibBackend backend)
    {
        MostOnScreen = Math.Max(MostOnScreen, onScreen);
        lastShowed = onScreen >= figures;
        if (!lastShowed)
        {
            return;
        }
        var (s, o, p) = backend.LastDrawMilliseconds;
        scene += s;
        overlay += o;
        present += p;
        split++;
        LastTriangles = backend.LastTriangles;
        LastDrawCalls = backend.LastDrawCalls;
    }

    /// <summary>The whole length of the frame whose tick came last.</summary>
    public void FrameMeasured(double milliseconds)
    {
        if (lastShowed)
        {
            Frames.Add(milliseconds);
        }
    }

    public string Line(string quality)
    {
        if (Frames.Count == 0)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"frame times with {figures} on screen: quality {quality}: no measured frame showed that many (most on screen {MostOnScreen})");
        }
        double n = Math.Max(1, split);
        return string.Create(CultureInfo.InvariantCulture,
            $"frame times with {figures} on screen: quality {quality}, frames {Frames.Count}, triangles {LastTriangles}, draw calls {LastDrawCalls}: median {Frames.Median():F2} ms, p99 {Frames.Percentile(99):F2} ms (mean scene {scene / n:F2}, overlay {overlay / n:F2}, present {present / n:F2}), most on screen {MostOnScreen}");
    }
}
