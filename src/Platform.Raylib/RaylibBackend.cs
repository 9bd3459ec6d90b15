using System.Diagnostics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Raylib.Audio;
using CrowdCascade.Platform.Raylib.Input;
using CrowdCascade.Platform.Raylib.Particles;
using CrowdCascade.Platform.Raylib.Passes;
using CrowdCascade.Platform.Raylib.Scene;
using CrowdCascade.Platform.Raylib.UI;
using Raylib_cs;
using RlRaylib = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib;

/// <summary>
/// The desktop backend: opens the window, owns the real-time loop (measures each frame, ticks the
/// engine, keeps <see cref="Engine.Screen"/> in step with the window) and draws in the engine's
/// render callback: sky, meshes, shadows, world passes, transparent meshes, overlay passes, then
/// pending screenshots. With <see cref="WindowOptions.StandardPasses"/> it brings the particle
/// and UI drawers and the pointer input along.
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    private readonly Engine engine;
    private readonly WindowOptions options;
    private readonly List<IDrawPass> passes = new();
    private readonly List<IFrameSource> sources = new();
    private readonly TextureCache textures = new();
    private readonly DrawContext context;
    private readonly RaylibAudioDevice audio = new();
    private MixRecorder? recorder;
    private SceneRenderer? scene;
    private ParticleDrawer? particles;
    private UiDrawer? ui;
    private int appliedFrameRate = int.MinValue;
    private bool multisampled;
    private long sceneTicks, overlayTicks, presentTicks, drawnFrames;
    private long lastSceneTicks, lastOverlayTicks, lastPresentTicks;
    private bool open;
    // Auto chose smooth edges: the first frames tell whether they keep the frame budget.
    private bool watchBudget;
    // Set from any thread (a signal handler): the loop ends at the next frame, as at the window's close.
    private volatile bool closeRequested;
    private WindowPlacement? placement;
    // The windowed size and position to come back to from fullscreen.
    private (int W, int H, int X, int Y) windowed;

    public RaylibBackend(Engine engine, WindowOptions? options = null)
    {
        this.engine = engine;
        this.options = options ?? new WindowOptions();
        context = new DrawContext(engine, textures);
    }

    /// <summary>Frames at the start of a run left out of <see cref="Frames"/> and <see cref="Ticks"/> (shader compiles, first uploads, JIT).</summary>
    public const int WarmUpFrames = 30;

    /// <summary>
    /// Real milliseconds from one frame's start to the next one's: what the player sees, with the
    /// tick, the draw, the present and any wait for the frame rate.
    /// </summary>
    public FrameStats Frames { get; } = new(lowest: 0.01, highest: 100_000);

    /// <summary>
    /// Milliseconds inside engine.Tick: the update and the whole draw, present included. With a frame
    /// cap it holds the wait for it too (raylib waits inside the present), so it measures headroom only uncapped.
    /// </summary>
    public FrameStats Ticks { get; } = new(lowest: 0.01, highest: 100_000);

    /// <summary>The edge quality the window was opened with (never <see cref="RenderQuality.Auto"/> once open).</summary>
    public RenderQuality Quality { get; private set; } = RenderQuality.Auto;

    /// <summary>The OpenGL renderer's name, when it could be asked.</summary>
    public string? Renderer { get; private set; }

    /// <summary>
    /// Called after every engine.Tick with its wall-clock milliseconds and the bytes the main thread
    /// allocated inside it (the run report listens here).
    /// </summary>
    public Action<double, long>? TickMeasured { get; set; }

    /// <summary>Triangles sent in the last frame's 3D pass.</summary>
    public int LastTriangles => scene?.LastTriangles ?? 0;

    public int LastDrawCalls => scene?.LastDrawCalls ?? 0;

    /// <summary>
    /// Mean milliseconds per frame spent handing the 3D scene to the GPU, drawing the overlays, and in
    /// showing the frame (where a software rasteriser finishes its fill), over the whole run.
    /// </summary>
    public (double Scene, double Overlay, double Present) MeanDrawMilliseconds
    {
        get
        {
            double f = Math.Max(1, drawnFrames) * (double)Stopwatch.Frequency / 1000.0;
            return (sceneTicks / f, overlayTicks / f, presentTicks / f);
        }
    }

    /// <summary>The same split for the last frame drawn alone.</summary>
    public (double Scene, double Overlay, double Present) LastDrawMilliseconds
    {
        get
        {
            double f = Stopwatch.Frequency / 1000.0;
            return (lastSceneTicks / f, lastOverlayTicks / f, lastPresentTicks / f);
        }
    }

    /// <summary>
    /// Called with each whole frame's milliseconds as it goes into <see cref="Frames"/>, at the start of
    /// the frame after it (so after that frame's <see cref="TickMeasured"/>).
    /// </summary>
    public Action<double>? FrameMeasured { get; set; }

    /// <summary>The recording asked for by <see cref="WindowOptions.RecordAudioPath"/>, while it runs (null without a sound output).</summary>
    public MixRecorder? Recorder => recorder;

    public void AddPass(IDrawPass pass) => passes.Add(pass);

    public void AddSource(IFrameSource source) => sources.Add(source);

    /// <summary>Ends the loop at the next frame, as closing the window does; safe from any thread.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>The run ended because the player or the system asked it to (window closed, Ctrl+Q, a signal).</summary>
    public bool ClosedByRequest { get; private set; }

    public bool IsFullscreen => open && RlRaylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window; call before anything that uploads to the GPU.</summary>
    public void Open()
    {
        if (open)
        {
            return;
        }
        RlRaylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.RememberPlacement)
        {
            placement = WindowPlacement.Read(engine.Settings, engine.Log, options.Width, options.Height);
        }
        var asked = options.Quality ?? RenderQualitySetting.Read(engine.Settings, engine.Log);
        // Multisampling is fixed when the window is made. Auto opens without it, asks the renderer, and
        // makes the window again with it only on a graphics card, before anything is uploaded.
        OpenWindow(multisample: asked == RenderQuality.Smooth);
        Renderer = GlRenderer.Name();
        Quality = asked;
        if (asked == RenderQuality.Auto)
        {
            string? tooSlowOn = engine.Settings.HasKey(RenderQualitySetting.TooSlowKey) ? engine.Settings.GetString(RenderQualitySetting.TooSlowKey) : null;
            Quality = RenderQualitySetting.Decide(Renderer, tooSlowOn);
            watchBudget = Quality == RenderQuality.Smooth;
            if (Quality == RenderQuality.Smooth)
            {
                RlRaylib.CloseWindow();
                OpenWindow(multisample: true);
            }
            engine.Settings.SetString(RenderQualitySetting.ChosenKey, RenderQualitySetting.Name(Quality));
            engine.Log.Info($"Render quality auto: {RenderQualitySetting.Name(Quality)} on {Renderer ?? "an unknown renderer"}.");
        }
        // Escape belongs to the game (back / pause), not to closing the window.
        RlRaylib.SetExitKey(KeyboardKey.Null);
        // The sound output opens with the window; without one the game runs silent (the engine says so once).
        audio.Initialize(engine);
        if (options.RecordAudioPath != null)
        {
            recorder = MixRecorder.Start(options.RecordAudioPath, engine.Log);
        }
        var sampling = new Multisampling(multisampled);
        scene = new SceneRenderer(engine, textures, sampling);
        if (options.StandardPasses)
        {
            particles = new ParticleDrawer(engine, sampling);
            particles.Initialize();
            ui = new UiDrawer(engine, multisampling: sampling);
            AddPass(new ParticlePass(particles));
            AddPass(new UiPass(ui));
            AddSource(new PointerSource(new RaylibInput(engine)));
        }
        open = true;
        if (placement is { } place)
        {
            if (place.X is { } x && place.Y is { } y && OnSomeMonitor(x, y))
            {
                RlRaylib.SetWindowPosition(x, y);
            }
            RememberWindowed();
            if (place.Fullscreen)
            {
                ToggleFullscreen();
            }
        }
        UpdateScreen();
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int i = 0; i < RlRaylib.GetMonitorCount(); i++)
        {
            var at = RlRaylib.GetMonitorPosition(i);
            if (x >= at.X - 64 && y >= at.Y - 64 && x < at.X + RlRaylib.GetMonitorWidth(i) - 64 && y < at.Y + RlRaylib.GetMonitorHeight(i) - 64)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Fullscreen as a borderless window over the whole monitor (no video mode change), and back.</summary>
    public void ToggleFullscreen()
    {
        if (!open)
        {
            return;
        }
        if (!IsFullscreen)
        {
            RememberWindowed();
        }
        RlRaylib.ToggleBorderlessWindowed();
        if (!IsFullscreen && windowed.W > 0)
        {
            RlRaylib.SetWindowSize(windowed.W, windowed.H);
            RlRaylib.SetWindowPosition(windowed.X, windowed.Y);
        }
        if (placement != null)
        {
            StorePlacement();
        }
    }

    private void RememberWindowed()
    {
        var at = RlRaylib.GetWindowPosition();
        windowed = (RlRaylib.GetScreenWidth(), RlRaylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    private void StorePlacement()
    {
        if (!IsFullscreen)
        {
            RememberWindowed();
        }
        placement = new WindowPlacement(windowed.W, windowed.H, windowed.X, windowed.Y, IsFullscreen);
        placement.Store(engine.Settings);
    }

    private void OpenWindow(bool multisample)
    {
        var flags = ConfigFlags.HighDpiWindow;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        multisampled = multisample;
        RlRaylib.SetConfigFlags(flags);
        InitWindowAwayFromTheWorkingFolder(placement?.Width ?? options.Width, placement?.Height ?? options.Height);
        if (!RlRaylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        RlRaylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetIcon();
    }

    // Raylib saves a picture of its own at F12 (and a recording at Ctrl+F12) into the working folder it
    // saw when the window opened. The game takes its own screenshots, and writes nothing outside its data
    // folder: the window opens from a folder made for the moment in the data folder and removed at once,
    // so raylib's files have nowhere to go.
    private void InitWindowAwayFromTheWorkingFolder(int width, int height)
    {
        string working = Directory.GetCurrentDirectory();
        string? scratch = null;
        try
        {
            scratch = Path.Combine(engine.PersistentDataPath, $".window-{Environment.ProcessId}");
            Directory.CreateDirectory(scratch);
            Directory.SetCurrentDirectory(scratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scratch = null;
        }
        try
        {
            RlRaylib.InitWindow(width, height, options.Title);
        }
        finally
        {
            if (scratch != null)
            {
                Directory.SetCurrentDirectory(working);
                try
                {
                    Directory.Delete(scratch);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    engine.Log.Warning($"Could not remove the folder {scratch}: {e.Message}");
                }
            }
        }
    }

    private void SetIcon()
    {
        if (options.IconPath == null || !File.Exists(options.IconPath))
        {
            return;
        }
        var icon = RlRaylib.LoadImage(options.IconPath);
        if (icon.Width > 0)
        {
            RlRaylib.SetWindowIcon(icon);
        }
        RlRaylib.UnloadImage(icon);
    }

    /// <summary>Runs frames until the window closes, the game quits or <paramref name="maxFrames"/> (when positive) have run.</summary>
    public void Run(int maxFrames = 0)
    {
        Open();
        engine.Render = DrawFrame;
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        int frames = 0;
        var stall = new DevFrameStall(engine.Log);
        while (!engine.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            if (closeRequested || RlRaylib.WindowShouldClose() || QuitKeys())
            {
                ClosedByRequest = true;
                break;
            }
            if (RlRaylib.IsKeyPressed(KeyboardKey.F11))
            {
                ToggleFullscreen();
            }
            ApplyFrameRate();
            UpdateScreen();
            for (int i = 0; i < sources.Count; i++)
            {
                sources[i].BeforeTick(context);
            }
            long now = clock.ElapsedTicks;
            double seconds = frames == 0 ? 1.0 / 60.0 : (now - last) / (double)Stopwatch.Frequency;
            last = now;
            if (frames > WarmUpFrames)
            {
                AddFrame(seconds * 1000.0);
            }
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long tickStart = Stopwatch.GetTimestamp();
            engine.Tick(seconds);
            double tickMs = (Stopwatch.GetTimestamp() - tickStart) * 1000.0 / Stopwatch.Frequency;
            long tickBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (frames >= WarmUpFrames)
            {
                Ticks.Add(tickMs);
            }
            TickMeasured?.Invoke(tickMs, tickBytes);
            recorder?.Drain();
            if (stall.Any)
            {
                stall.AfterFrame(clock.Elapsed.TotalSeconds);
            }
            frames++;
            if (watchBudget && Frames.Count >= FrameBudget.Frames)
            {
                CheckBudget();
            }
        }
        if (placement != null)
        {
            StorePlacement();
        }
        // The last frame's length is only known once it has been shown.
        if (frames > WarmUpFrames)
        {
            AddFrame((clock.ElapsedTicks - last) * 1000.0 / Stopwatch.Frequency);
        }
        engine.Shutdown();
    }

    private void AddFrame(double milliseconds)
    {
        Frames.Add(milliseconds);
        FrameMeasured?.Invoke(milliseconds);
    }

    private static bool QuitKeys() =>
        RlRaylib.IsKeyPressed(KeyboardKey.Q) && (RlRaylib.IsKeyDown(KeyboardKey.LeftControl) || RlRaylib.IsKeyDown(KeyboardKey.RightControl));

    private void CheckBudget()
    {
        watchBudget = false;
        double median = Frames.Median();
        if (!FrameBudget.Misses(median, engine.TargetFrameRate))
        {
            return;
        }
        // Multisampling cannot be dropped without making the window again, and everything uploaded
        // with it: the next start draws fast instead.
        engine.Settings.SetString(RenderQualitySetting.TooSlowKey, Renderer ?? "");
        engine.Settings.SetString(RenderQualitySetting.ChosenKey, RenderQualitySetting.Name(RenderQuality.Fast));
        engine.Log.Warning($"Smooth edges missed the frame budget on {Renderer ?? "this renderer"} (median {median:F1} ms): auto draws fast from the next start.");
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        recorder?.Dispose();
        recorder = null;
        audio.Shutdown(engine);
        ui?.Dispose();
        particles?.Dispose();
        scene?.Dispose();
        textures.UnloadAll();
        RlRaylib.CloseWindow();
        open = false;
    }

    private void ApplyFrameRate()
    {
        int target = options.Uncapped ? 0 : Math.Max(engine.TargetFrameRate, 0);
        if (target != appliedFrameRate)
        {
            RlRaylib.SetTargetFPS(target);
            appliedFrameRate = target;
        }
    }

    private void UpdateScreen()
    {
        int w = RlRaylib.GetRenderWidth();
        int h = RlRaylib.GetRenderHeight();
        if (w > 0 && h > 0)
        {
            engine.Screen.Width = w;
            engine.Screen.Height = h;
        }
        context.ScreenWidth = engine.Screen.Width;
        context.ScreenHeight = engine.Screen.Height;
    }

    private void DrawFrame()
    {
        var renderer = scene!;
        RlRaylib.BeginDrawing();
        bool skyDrawn = renderer.BeginFrame(context.ScreenWidth, context.ScreenHeight, multisampled);
        var camera = engine.Rendering.MainCamera;
        context.Camera = camera;
        lastSceneTicks = 0;
        if (camera == null)
        {
            if (!skyDrawn)
            {
                renderer.DrawSky(context.ScreenWidth, context.ScreenHeight);
            }
        }
        else
        {
            context.View = camera.ViewMatrix;
            context.Projection = camera.ProjectionMatrix;
            SceneRenderer.Begin3D(context.View, context.Projection);
            long sceneStart = Stopwatch.GetTimestamp();
            renderer.DrawOpaque(camera);
            if (!skyDrawn)
            {
                renderer.DrawSkyBehind(camera, context.ScreenWidth, context.ScreenHeight);
            }
            renderer.DrawShadows();
            // Billboards face the camera whichever way they were wound.
            Rlgl.DisableBackfaceCulling();
            RunPasses(DrawStage.World);
            Rlgl.EnableBackfaceCulling();
            renderer.DrawTransparent();
            SceneRenderer.End3D();
            lastSceneTicks = Stopwatch.GetTimestamp() - sceneStart;
            sceneTicks += lastSceneTicks;
        }
        long overlayStart = Stopwatch.GetTimestamp();
        RunPasses(DrawStage.Overlay);
        CaptureScreenshots();
        long presentStart = Stopwatch.GetTimestamp();
        lastOverlayTicks = presentStart - overlayStart;
        overlayTicks += lastOverlayTicks;
        RlRaylib.EndDrawing();
        lastPresentTicks = Stopwatch.GetTimestamp() - presentStart;
        presentTicks += lastPresentTicks;
        drawnFrames++;
    }

    private void RunPasses(DrawStage stage)
    {
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (pass.Stage != stage)
            {
                continue;
            }
            try
            {
                pass.Draw(context);
            }
            catch (Exception e)
            {
                engine.Log.Error($"Draw pass {pass.GetType().Name}: {e}");
            }
        }
    }

    private void CaptureScreenshots()
    {
        var shots = engine.Screenshots;
        if (shots.PendingCount == 0)
        {
            return;
        }
        // Flush raylib's batch first, or the 2D layer is missing from the capture.
        Rlgl.DrawRenderBatchActive();
        var image = RlRaylib.LoadImageFromScreen();
        try
        {
            while (shots.TryTake(out var path))
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
                if (RlRaylib.ExportImage(image, path))
                {
                    shots.ReportCaptured(path);
                }
                else
                {
                    engine.Log.Warning($"Screenshot could not be written to {path}");
                }
            }
        }
        finally
        {
            RlRaylib.UnloadImage(image);
        }
    }
}
