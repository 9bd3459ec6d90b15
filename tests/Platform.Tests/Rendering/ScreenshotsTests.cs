/*
 * Checks which path a screenshot request returns for a relative name, a rooted path and no name,
 * and that requests wait in a queue.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Tests.Rendering;

public sealed class ScreenshotsTests
{
    [Fact]
    public void Requests_resolve_into_the_data_folder_unless_rooted()
    {
        string dataDirectory = Path.Combine(Path.GetTempPath(), "cc-shots-" + Guid.NewGuid().ToString("N"));
        var engine = new Engine(new EngineOptions { InMemorySettings = true, DataDirectory = dataDirectory, Log = new Log(capture: true) });
        var shots = engine.Screenshots;

        string named = shots.Request("a.png");
        string rooted = shots.Request("/tmp/elsewhere/b.png");
        string stamped = shots.Request();

        Assert.Equal(Path.Combine(dataDirectory, "a.png"), named);
        Assert.Equal("/tmp/elsewhere/b.png", rooted);
        // The part between prefix and extension is generated, so only the two ends are compared.
        Assert.StartsWith(Path.Combine(dataDirectory, "screenshot-"), stamped);
        Assert.EndsWith(".png", stamped);
        Assert.Equal(3, shots.PendingCount);
        // Requests are handed out oldest first, so a.png comes before the two later ones.
        Assert.True(shots.TryTake(out var first));
        Assert.Equal(named, first);
    }
}
