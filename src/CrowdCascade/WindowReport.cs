/*
 * Condenses the timings a window backend gathered into one record and formats that record as a
 * console line. Figures must be called after the run, while the backend still exists;
 * FrameTimesLine reads only the record, so the line and the report agree.
 */
using System.Globalization;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Raylib;

namespace CrowdCascade;

/// <summary>The frame figures of a run in a window, for the report and the --uncapped line.</summary>
internal static class WindowReport
{
    /// <summary>
    /// Times are rounded to three decimals here, so a frame of 16.66667 ms is stored as 16.667.
    /// Triangles and draw calls are the backend's last values, not averages over the run.
    /// </summary>
    public static WindowFigures Figures(RaylibBackend backend, Engine engine, bool uncapped)
    {
        var frames = backend.Frames;
        var draw = backend.MeanDrawMilliseconds;
        return new WindowFigures
        {
            Quality = RenderQualitySetting.Name(backend.Quality),
            Renderer = backend.Renderer ?? "unknown",
            Uncapped = uncapped,
            Width = engine.Screen.Width,
            Height = engine.Screen.Height,
            Frames = frames.Count,
            FrameMsMedian = Math.Round(frames.Median(), 3),
            FrameMsP99 = Math.Round(frames.Percentile(99), 3),
            FrameMsMax = Math.Round(frames.Max, 3),
            TickMsMedian = Math.Round(backend.Ticks.Median(), 3),
            SceneMsMean = Math.Round(draw.Scene, 3),
            OverlayMsMean = Math.Round(draw.Overlay, 3),
            PresentMsMean = Math.Round(draw.Present, 3),
            LastTriangles = backend.LastTriangles,
            LastDrawCalls = backend.LastDrawCalls,
        };
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in any locale; the stored 16.667 prints as
    /// 16.67.
    /// </summary>
    public static string FrameTimesLine(WindowFigures f) => string.Create(CultureInfo.InvariantCulture,
        $"frame times: quality {f.Quality}, {f.Width}x{f.Height}, frames {f.Frames}, triangles {f.LastTriangles}, draw calls {f.LastDrawCalls}: median {f.FrameMsMedian:F2} ms, p99 {f.FrameMsP99:F2} ms, tick median {f.TickMsMedian:F2} ms (mean scene {f.SceneMsMean:F2}, overlay {f.OverlayMsMean:F2}, present {f.PresentMsMean:F2}) on {f.Renderer}");
}
