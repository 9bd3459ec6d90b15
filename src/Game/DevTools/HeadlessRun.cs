using System.Diagnostics;
using System.Runtime;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Runs the game without a window: fixed frames of 1/60 s, the autoplayer (when a mode is given) stepped
/// before every frame, the frame's cost measured around engine.Tick alone, and the report written at the end.
/// </summary>
public static class HeadlessRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    // Without a frame limit a run stops anyway after this much game time per level asked for (or in all).
    public const int DefaultFramesPerLevel = 60 * 60 * 10;

    public const int ExitOk = 0;
    public const int ExitReportFailed = 1;
    public const int ExitLevelsNotReached = 2;

    /// <summary>The run over the live game scene (see <see cref="SceneProbe"/>).</summary>
    public static int Run(Engine engine, AutoPlayMode? mode, int? levels, int? frames, string? reportPath) =>
        Run(engine, new SceneProbe(engine), mode, levels, frames, reportPath, Console.Out);

    /// <summary>
    /// Steps <paramref name="engine"/> until <paramref name="levels"/> levels have ended, <paramref name="frames"/>
    /// frames have run or the game asks to quit, whichever comes first. Exit code: 0, or 2 when a level limit
    /// was asked and not reached, or 1 when the report could not be written.
    /// </summary>
    public static int Run(Engine engine, IAutoPlayProbe probe, AutoPlayMode? mode, int? levels, int? frames, string? reportPath, TextWriter? log)
    {
        var player = mode is { } m ? new AutoPlayer(engine, probe, m) : null;
        var reporter = new RunReporter(engine, probe, player);
        int frameLimit = frames ?? DefaultFramesPerLevel * Math.Max(1, levels ?? 1);
        double msPerTick = 1000.0 / Stopwatch.Frequency;

        // A background collection that runs while a frame is measured now and then charges a few kilobytes
        // to this thread, in a frame that allocated nothing; without them the figures are the game's own.
        var latency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        // Said before the first frame, which also readies the log's output: the first line written costs
        // a little memory once, which would otherwise fall in whichever frame logs first.
        engine.Log.Info($"headless run: autoplay {AutoPlayModeNames.Of(mode)}, {(levels is { } n ? $"{n} level(s)" : "no level limit")}, at most {frameLimit} frames");
        try
        {
            while (reporter.Frames < frameLimit && !engine.QuitRequested && (levels is not { } limit || reporter.LevelsEnded < limit))
            {
                player?.Step();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                engine.Tick(FrameSeconds);
                long elapsed = Stopwatch.GetTimestamp() - start;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                reporter.AfterFrame(elapsed * msPerTick, allocated);
            }
        }
        finally
        {
            GCSettings.LatencyMode = latency;
        }

        var report = reporter.Build(mode);
        log?.WriteLine($"headless run: {report.Run.Frames} frames, {report.Levels.Count} level(s) ended, median frame {report.Run.FrameMsMedian} ms, p99 {report.Run.FrameMsP99} ms, {report.Run.BytesAllocatedPerFrame} B/frame in steady state");
        foreach (var level in report.Levels)
        {
            log?.WriteLine($"  level {level.Index} ({level.Name}, {level.Type}): {level.Result} in {level.Seconds} s, crowd {level.CrowdAtFinish}, boss hp left {level.BossHpLeft}");
        }
        if (reportPath != null)
        {
            try
            {
                report.Write(reportPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.WriteLine($"headless run: cannot write the report to {reportPath}: {e.Message}");
                return ExitReportFailed;
            }
        }
        return levels is { } asked && reporter.LevelsEnded < asked ? ExitLevelsNotReached : ExitOk;
    }
}
