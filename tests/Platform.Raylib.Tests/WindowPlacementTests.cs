/*
 * Checks that a window's size, position and fullscreen state survive being stored and read back,
 * and which stored values are refused. Stored writes a settings.json into a temporary folder and
 * builds an engine on that folder; the tests then hand its settings to WindowPlacement.Read with
 * 540 by 960 as the fallback size. xUnit makes a new instance for each case, so no case sees
 * another's folder, and Dispose deletes it afterwards.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Raylib.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("placement-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (Engine Engine, Log Log) Stored(string json)
    {
        // Written before the engine is built, so the file is in place whenever the engine comes to
        // read it.
        File.WriteAllText(Path.Combine(folder, "settings.json"), json);
        var log = new Log(capture: true);
        return (new Engine(new EngineOptions { ConfigDirectory = folder, DataDirectory = folder, Log = log }), log);
    }

    [Fact]
    public void What_was_stored_at_the_close_opens_the_next_window()
    {
        var (engine, _) = Stored("{}");
        new WindowPlacement(700, 900, -20, 40, true).Store(engine.Settings);
        engine.Settings.Save();

        // A second engine gets the saved text, so the values compared below have been through the
        // file and not just through memory.
        var (again, log) = Stored(File.ReadAllText(Path.Combine(folder, "settings.json")));
        Assert.Equal(new WindowPlacement(700, 900, -20, 40, true), WindowPlacement.Read(again.Settings, again.Log, 540, 960));
        Assert.Empty(log.Captured);
    }

    // Stored settings, and the placement they give a 540x960 game, and the log lines that costs.
    [Theory]
    [InlineData("{}", 540, 960, null, null, false, 0)]
    [InlineData("{ \"WindowWidth\": 360, \"WindowHeight\": 640 }", 360, 640, null, null, false, 0)]
    [InlineData("{ \"WindowWidth\": 100, \"WindowHeight\": 640 }", 540, 960, null, null, false, 1)]
    [InlineData("{ \"WindowWidth\": 600 }", 540, 960, null, null, false, 0)]
    [InlineData("{ \"WindowWidth\": 600, \"WindowHeight\": 99999 }", 540, 960, null, null, false, 1)]
    [InlineData("{ \"WindowX\": 10, \"WindowY\": 1000000 }", 540, 960, null, null, false, 1)]
    [InlineData("{ \"WindowX\": 10 }", 540, 960, null, null, false, 0)]
    [InlineData("{ \"WindowFullscreen\": 1 }", 540, 960, null, null, true, 0)]
    [InlineData("{ \"WindowFullscreen\": 7 }", 540, 960, null, null, false, 0)]
    public void A_size_or_position_no_window_could_have_is_left_out(string json, int w, int h, int? x, int? y, bool fullscreen, int lines)
    {
        var (engine, log) = Stored(json);
        // Size and position are judged apart, each as a pair: width 100 with height 640 gives 540
        // by 960 and one log line, while a width with no height falls back silently.
        Assert.Equal(new WindowPlacement(w, h, x, y, fullscreen), WindowPlacement.Read(engine.Settings, log, 540, 960));
        Assert.Equal(lines, log.Captured.Count);
    }
}
