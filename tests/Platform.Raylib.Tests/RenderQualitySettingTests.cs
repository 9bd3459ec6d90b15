using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Raylib.Tests;

public sealed class RenderQualitySettingTests : IDisposable
{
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
        string body = json == null ? "{ \"Other\": 1 }" : $"{{ \"{RenderQualitySetting.Key}\": {json} }}";
        File.WriteAllText(Path.Combine(folder, "settings.json"), body);
        var log = new Log(capture: true);
        var engine = new Engine(new EngineOptions { ConfigDirectory = folder, DataDirectory = folder, Log = log });

        Assert.Equal(expected, RenderQualitySetting.Read(engine.Settings, log));
        Assert.Equal(lines, log.Captured.Count);
        Assert.All(log.Captured, line => Assert.Contains(RenderQualitySetting.Key, line.Message));
    }

    [Theory]
    [InlineData(RenderQuality.Auto)]
    [InlineData(RenderQuality.Smooth)]
    [InlineData(RenderQuality.Fast)]
    public void Every_quality_reads_back_from_its_name(RenderQuality quality)
    {
        Assert.True(RenderQualitySetting.TryParse(RenderQualitySetting.Name(quality), out var back));
        Assert.Equal(quality, back);
    }
}
