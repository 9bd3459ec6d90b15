/*
 * Turns the command line into one run of the game and an exit code. Main parses the options,
 * checks for a display, builds one Engine and then takes one of two paths: a headless run that
 * ticks the engine without a backend, or a window run in which RaylibBackend drives the frames.
 * The window path first hangs its helpers on the backend, as frame sources run before a tick or as
 * TickMeasured and FrameMeasured callbacks after it, and only then calls Run. Once Run returns,
 * the engine is shut down and the results are printed, written and checked, with the first failed
 * check deciding the exit code.
 */
using System.Globalization;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Raylib;
using CrowdCascade.Platform.Raylib.Input;
using CrowdCascade.Platform.Raylib.Passes;

namespace CrowdCascade;

public static class Program
{
    /// <summary>
    /// Returns 0 for a completed run or for help, 2 for a command line that does not parse, and 1
    /// when there is no display, the game cannot be installed, or a requested recording or
    /// screenshot is missing. Report and level failures use the codes of HeadlessRun, so a script
    /// can tell them apart by name.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"CrowdCascade: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Asked only when a window is wanted, so a headless run works on a machine with no
        // display.
        if (!options.Headless && DisplayCheck.Missing(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) is { } noDisplay)
        {
            Console.Error.WriteLine($"CrowdCascade: {noDisplay}");
            return 1;
        }
        var window = new WindowOptions
        {
            Title = GameName,
            IconPath = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "crowd-cascade.png"),
            Quality = options.Quality,
            Uncapped = options.Uncapped,
            RecordAudioPath = options.RecordAudio == null ? null : Path.GetFullPath(options.RecordAudio),
            // Captures and measured runs keep the size they are compared at.
            RememberPlacement = options.Screenshot == null && options.Report == null,
        };
        var engine = new Engine(new EngineOptions
        {
            AppFolder = AppFolder,
            // The desktop's own opener on Linux; the address is its one argument, with no shell between.
            UrlOpener = "xdg-open",
            Seed = options.Seed ?? Environment.TickCount,
            DataDirectory = options.DataDirectory,
            // A data folder given on the command line holds the player's progress too, so a fresh folder is a fresh player.
            ConfigDirectory = options.DataDirectory,
            ScreenWidth = window.Width,
            ScreenHeight = window.Height,
            Log = new Log(writer: Console.Out),
        });
        // .NET sets the console up at its first write; an empty write here keeps that out of the frame
        // of the first log line in play, which often comes deep into a run.
        Console.Out.Flush();
        Console.OpenStandardOutput().Write(ReadOnlySpan<byte>.Empty);
        engine.TargetFrameRate = 60;
        // Stored before GameBoot.Install on either path, so the level is already in the settings
        // when the game is set up.
        if (options.DevLevel is { } startLevel)
        {
            DevStart.StoreLevel(engine.Settings, startLevel);
        }

        // Null means nobody plays automatically: the headless path can then fall through to its
        // plain loop, and the window path adds no AutoPlaySource.
        var autoPlay = options.AutoPlay switch
        {
            "idle" => AutoPlayMode.Idle,
            "human" => AutoPlayMode.Human,
            "careless" => AutoPlayMode.Careless,
            "nudge" => AutoPlayMode.Nudge,
            "play" => AutoPlayMode.Play,
            _ => (AutoPlayMode?)null,
        };

        if (options.Headless)
        {
            using var headlessSignals = new QuitSignals(engine.Quit);
            if (!GameBoot.Install(engine, options.AcceptTerms, ContentDirectory))
            {
                return 1;
            }
            // Any one of these options hands the whole run to HeadlessRun, whose result becomes
            // the exit code; the loop below serves only a run without them.
            if ((autoPlay != null || options.Report != null || options.Levels != null))
            {
                int code = HeadlessRun.Run(engine, autoPlay, options.Levels, options.Frames, options.Report);
                engine.Shutdown();
                return code;
            }
            // Zero means no limit, so only a quit request ends the loop. With 600, the loop stops
            // after 600 ticks of 1/60 s each, as fast as the machine can run them.
            int frames = options.FrameLimit;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!engine.QuitRequested && (frames == 0 || engine.Time.FrameCount < frames))
            {
                engine.Tick(1.0 / 60.0);
            }
            engine.Shutdown();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless: {engine.Time.FrameCount} frames, {engine.Time.Time:F2} s of game time in {clock.Elapsed.TotalSeconds:F2} s"));
            return 0;
        }

        // Disposed when Main returns, after the signal handlers declared below it, so the backend
        // can still be read for figures after Run.
        using var backend = new RaylibBackend(engine, window);
        using var signals = new QuitSignals(backend.RequestClose);
        backend.Open();
        if (!GameBoot.Install(engine, options.AcceptTerms, ContentDirectory))
        {
            return 1;
        }
        var probe = new SceneProbe(engine);
        AutoPlayer? player = null;
        if (autoPlay is { } mode)
        {
            player = new AutoPlayer(engine, probe, mode);
            backend.AddSource(new AutoPlaySource(player));
        }
        RunReporter? reporter = null;
        if (options.Report != null || options.Levels != null)
        {
            var watcher = new RunReporter(engine, probe, player);
            // With a report but no level count, the limit is a number no run reaches, so the
            // watcher only gathers data.
            int levels = options.Levels ?? int.MaxValue;
            // This assignment replaces whatever was set, so it must stay ahead of the += handlers
            // below, which would otherwise be lost.
            backend.TickMeasured = (ms, bytes) =>
            {
                watcher.AfterFrame(ms, bytes);
                if (watcher.LevelsEnded >= levels)
                {
                    engine.Quit();
                }
            };
            reporter = watcher;
        }
        CrowdFrames? crowdFrames = null;
        if (options.DevCrowd is { } crowd)
        {
            var start = new DevStart(crowd);
            var counted = new CrowdFrames(crowd);
            // AfterTick notes whether this frame showed enough figures, and FrameMeasured relies
            // on that note to keep or drop the frame's time.
            backend.TickMeasured += (_, _) =>
            {
                start.AfterFrame();
                counted.AfterTick(probe.CrowdOnScreen, backend);
            };
            backend.FrameMeasured = counted.FrameMeasured;
            crowdFrames = counted;
        }
        var ready = new FirstPlayableFrame(FirstPlayableFrame.MillisecondsSinceProcessStart, Console.WriteLine);
        backend.TickMeasured += (_, _) => ready.AfterFrame();
        // The developer's clean screenshot, into the data folder under a time-stamped name.
        backend.AddSource(new KeyPressSource(Raylib_cs.KeyboardKey.F12, () => DeveloperTools.TakeScreenshot(engine, false)));
        if (options.PadPresses.Count > 0)
        {
            backend.AddSource(new PadPresses(options.PadPresses));
        }
        if (options.Guides)
        {
            engine.Guides.Enabled = true;
            backend.AddPass(new GuidePass());
        }
        string? shot = null;
        int limit = options.FrameLimit;
        if (options.Screenshot != null)
        {
            shot = Path.GetFullPath(options.Screenshot);
            // The request is made when limit - 1 frames have run: with a limit of 300, after frame
            // 299, so the last frame of the run is the one captured.
            backend.AddSource(new ScreenshotAtFrame(shot, limit));
        }
        backend.Run(limit);
        engine.Shutdown();
        // The recording is finished when the backend is disposed, on the way out.
        bool recording = backend.Recorder != null;
        if (window.RecordAudioPath != null && !recording)
        {
            Console.Error.WriteLine($"CrowdCascade: no sound output could be opened, so {window.RecordAudioPath} was not written");
            return 1;
        }
        var figures = WindowReport.Figures(backend, engine, options.Uncapped);
        if (options.Uncapped)
        {
            Console.WriteLine(WindowReport.FrameTimesLine(figures));
            if (crowdFrames != null)
            {
                Console.WriteLine(crowdFrames.Line(figures.Quality));
            }
        }
        if (reporter != null)
        {
            var report = reporter.Build(autoPlay, figures);
            if (options.Report != null)
            {
                // Only file and permission errors become an exit code; any other exception still
                // ends the process.
                try
                {
                    report.Write(options.Report);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"CrowdCascade: cannot write the report to {options.Report}: {e.Message}");
                    return HeadlessRun.ExitReportFailed;
                }
            }
            // The player (or the system) closing the game early is no failure of the run.
            if (options.Levels is { } asked && reporter.LevelsEnded < asked && !backend.ClosedByRequest)
            {
                // Reached after the report is written, so a run that ended 3 of 5 levels still
                // leaves its report behind.
                Console.Error.WriteLine($"CrowdCascade: {reporter.LevelsEnded} of {asked} level(s) ended");
                return HeadlessRun.ExitLevelsNotReached;
            }
        }
        if (shot != null && !File.Exists(shot))
        {
            Console.Error.WriteLine($"CrowdCascade: the screenshot {shot} was not written");
            return 1;
        }
        return 0;
    }

    public const string GameName = "Crowd Cascade";

    // Players' progress lives under this folder name: it never changes.
    public const string AppFolder = "crowd-cascade";

    /// <summary>
    /// Resolved from the program's own folder, so the game can be started from any working
    /// directory.
    /// </summary>
    private static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "Content");
}
