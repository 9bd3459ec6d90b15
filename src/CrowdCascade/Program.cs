using System.Globalization;
using CrowdCascade.Demo;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Raylib;

namespace CrowdCascade;

public static class Program
{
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
        var window = new WindowOptions { Msaa = options.Msaa, Uncapped = options.BenchmarkFigures.HasValue };
        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataDirectory = options.DataDirectory,
            ScreenWidth = window.Width,
            ScreenHeight = window.Height,
            Log = new Log(writer: Console.Out),
        });
        engine.TargetFrameRate = 60;

        if (options.Headless)
        {
            DemoScene.Build(engine, options.BenchmarkFigures ?? DemoScene.DefaultFigures);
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

        using var backend = new RaylibBackend(engine, window);
        backend.Open();
        DemoScene.Build(engine, options.BenchmarkFigures ?? DemoScene.DefaultFigures);
        string? shot = null;
        int limit = options.FrameLimit;
        if (options.Screenshot != null)
        {
            shot = Path.GetFullPath(options.Screenshot);
            backend.AddSource(new ScreenshotAtFrame(shot, limit));
        }
        backend.Run(limit);
        if (options.BenchmarkFigures is int figures)
        {
            var s = backend.Stats;
            var d = backend.MeanDrawMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"figures {figures}, msaa {(options.Msaa ? "on" : "off")}, frames {s.Count}, triangles {backend.LastTriangles}, draw calls {backend.LastDrawCalls}: median {s.Median:F2} ms, p99 {s.P99:F2} ms (mean scene {d.Scene:F2}, overlay {d.Overlay:F2}, present {d.Present:F2})"));
        }
        if (shot != null && !File.Exists(shot))
        {
            Console.Error.WriteLine($"CrowdCascade: the screenshot {shot} was not written");
            return 1;
        }
        return 0;
    }
}
