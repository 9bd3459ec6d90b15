using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Tests.Rendering;

public sealed class ScreenshotsTests
{
    [Theory]
    [InlineData("/opt/data", "/xdg", "/home/u", "/opt/data")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/crowd-cascade")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/crowd-cascade")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/crowd-cascade")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/crowd-cascade")]
    public void The_data_folder_follows_options_then_xdg_then_home(string? configured, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, Screenshots.ResolveDataDirectory(configured, xdg, home));
    }

    [Fact]
    public void Requests_resolve_into_the_data_folder_unless_rooted()
    {
        var engine = new Engine(new EngineOptions { InMemorySettings = true, DataDirectory = "/tmp/cc-data", Log = new Log(capture: true) });
        var shots = engine.Screenshots;

        string named = shots.Request("a.png");
        string rooted = shots.Request("/tmp/elsewhere/b.png");
        string stamped = shots.Request();

        Assert.Equal("/tmp/cc-data/a.png", named);
        Assert.Equal("/tmp/elsewhere/b.png", rooted);
        Assert.StartsWith("/tmp/cc-data/screenshot-", stamped);
        Assert.EndsWith(".png", stamped);
        Assert.Equal(3, shots.PendingCount);
        Assert.True(shots.TryTake(out var first));
        Assert.Equal(named, first);
    }
}
