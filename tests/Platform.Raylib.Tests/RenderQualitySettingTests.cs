/*
 * Checks how the render quality setting is read, named and resolved, and when frames count as too
 * slow. The reading test goes through a real settings file and an engine that loads it, with one
 * log shared by both. The other tests call RenderQualitySetting and FrameBudget directly, where
 * the result depends on the arguments alone.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Raylib.Tests;

public sealed class RenderQualitySettingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each theory row writes into its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quality-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The stored value as JSON (null: no key), the quality it gives, and how many log lines it costs.
    [Theory]
    [InlineData(null, RenderQuality.Auto, 0)]
    [InlineData("\"auto\"", RenderQuality.Auto, 0)]
    [InlineData("\"smooth\"", RenderQuality.Smooth, 0)]
    [InlineData("\" Fast \"", RenderQuality.Fast, 0)]
    [InlineData("\"ultra\"", RenderQuality.Auto, 1)]
    [InlineData("\"\"", RenderQuality.Auto, 1)]
    [InlineData("2", RenderQuality.Auto, 1)]
    [InlineData("true", RenderQuality.Auto, 1)]
    public void A_stored_value_that_is_no_quality_reads_as_auto_with_one_line(string? json, RenderQuality expected, int lines)
    {
        // The value goes in raw, so the inner quotes of the test data decide its JSON type: 2 is a
        // number, "auto" a string. Without a value the file still holds another key, which tests a
        // missing key and not a missing file.
        string body = json == null ? "{ \"Other\": 1 }" : $"{{ \"{RenderQualitySetting.Key}\": {json} }}";
        File.WriteAllText(Path.Combine(folder, "settings.json"), body);
        var log = new Log(capture: true);
        // The file is written before the engine is made, so the value is there whenever the
        // settings load.
        var engine = new Engine(new EngineOptions { ConfigDirectory = folder, DataDirectory = folder, Log = log });

        Assert.Equal(expected, RenderQualitySetting.Read(engine.Settings, log));
        // The engine writes to this log too, so an extra line from its start would also fail the
        // count.
        Assert.Equal(lines, log.Captured.Count);
        // With no lines this passes on the empty list; the count above is what checks those rows.
        Assert.All(log.Captured, line => Assert.Contains(RenderQualitySetting.Key, line.Message));
    }

    [Theory]
    [InlineData(RenderQuality.Auto)]
    [InlineData(RenderQuality.Smooth)]
    [InlineData(RenderQuality.Fast)]
    public void Every_quality_reads_back_from_its_name(RenderQuality quality)
    {
        // Name and TryParse have to stay each other's inverse, or a saved choice would not come
        // back.
        Assert.True(RenderQualitySetting.TryParse(RenderQualitySetting.Name(quality), out var back));
        Assert.Equal(quality, back);
    }

    // The renderer, the one smooth edges were too slow on (null: none yet), and what auto draws with.
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, RenderQuality.Fast)]
    [InlineData("NVIDIA GeForce GT 710/PCIe/SSE2", null, RenderQuality.Smooth)]
    [InlineData("NVIDIA GeForce GT 710/PCIe/SSE2", "NVIDIA GeForce GT 710/PCIe/SSE2", RenderQuality.Fast)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "NVIDIA GeForce GT 710/PCIe/SSE2", RenderQuality.Smooth)]
    [InlineData(null, null, RenderQuality.Smooth)]
    [InlineData(null, "", RenderQuality.Smooth)]
    public void Auto_draws_fast_on_a_software_renderer_or_where_smooth_was_too_slow(string? renderer, string? tooSlowOn, RenderQuality expected)
    {
        // The slow mark counts only for the renderer it names: a mark left by the GT 710 does not
        // slow down the RTX 3060. A missing renderer name does not match an empty mark.
        Assert.Equal(expected, RenderQualitySetting.Decide(renderer, tooSlowOn));
    }

    // Median frame, frame rate asked (0 or less: uncapped, judged against 60), whether it misses.
    [Theory]
    [InlineData(16.7, 60, false)]
    [InlineData(18.3, 60, false)]
    [InlineData(18.4, 60, true)]
    [InlineData(30.0, 30, false)]
    [InlineData(37.0, 30, true)]
    [InlineData(18.4, 0, true)]
    [InlineData(9.0, -1, false)]
    public void Frames_miss_the_budget_only_clearly_above_one_frame(double median, int frameRate, bool misses)
    {
        // One frame at 60 is 16.67 ms, and the limit lies between 18.3 and 18.4, about a tenth
        // above it. At 30 a frame is 33.3 ms, so 30 passes and 37 misses.
        Assert.Equal(misses, FrameBudget.Misses(median, frameRate));
    }
}
