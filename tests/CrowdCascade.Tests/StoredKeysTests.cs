using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Raylib;

namespace CrowdCascade.Tests;

public sealed class StoredKeysTests
{
    // The game's settings screen writes the keys the window reads; spelled apart, a change would be
    // stored where nothing reads it.
    [Fact]
    public void The_settings_screen_and_the_window_use_the_same_quality_keys()
    {
        Assert.Equal(RenderQualitySetting.Key, StoredKeys.RenderQuality);
        Assert.Equal(RenderQualitySetting.ChosenKey, StoredKeys.RenderQualityChosen);
    }
}
