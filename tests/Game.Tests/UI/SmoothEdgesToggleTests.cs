/*
 * Checks that the smooth edges switch and the stored render quality agree in both directions. The
 * first test seeds the settings before boot and reads the switch, the second turns the switch and
 * reads the settings. Both reach the popup through OpenSettings, which taps the start popup away
 * first.
 */
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class SmoothEdgesToggleTests
{
    private static SettingsPopup OpenSettings(BootedGame g)
    {
        g.UntilStartPopup();
        g.Tap(BootedGame.EmptySpot);
        GameScreen.Instance!.Settings();
        g.Frames(2);
        return (SettingsPopup)g.Top()!;
    }

    // The stored choice (null: none yet), what auto last chose on this machine (null: never ran), and
    // whether the switch shows smooth edges. A choice the player made wins over what auto found.
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(null, "fast", false)]
    [InlineData("auto", "fast", false)]
    [InlineData("auto", "smooth", true)]
    [InlineData("smooth", "fast", true)]
    [InlineData("fast", "smooth", false)]
    [InlineData(" Smooth ", null, true)]
    [InlineData("ultra", "fast", false)]
    public void The_switch_shows_the_stored_choice_else_what_auto_chose(string? stored, string? chosen, bool on)
    {
        using var g = new BootedGame(beforeBoot: engine =>
        {
            // A null leaves the key out altogether, which is a different case from storing an
            // empty or unknown text.
            if (stored != null)
            {
                engine.Settings.SetString(StoredKeys.RenderQuality, stored);
            }
            if (chosen != null)
            {
                engine.Settings.SetString(StoredKeys.RenderQualityChosen, chosen);
            }
        });
        var settings = OpenSettings(g);

        // An unknown choice such as "ultra" counts as no choice: auto's "fast" decides and the
        // switch is off.
        Assert.Equal(on, settings.smoothEdgesT!.IsOn);
    }

    [Fact]
    public void Turning_the_switch_stores_a_quality_the_window_reads()
    {
        // Auto's "fast" makes the switch start off, so setting it on below is a real change that
        // has to be stored.
        using var g = new BootedGame(beforeBoot: engine => engine.Settings.SetString(StoredKeys.RenderQualityChosen, "fast"));
        var settings = OpenSettings(g);

        settings.smoothEdgesT!.IsOn = true;
        Assert.Equal("smooth", g.Engine.Settings.GetString(StoredKeys.RenderQuality));
        // Turning it off stores "fast" outright; the key is neither removed nor set back to
        // "auto".
        settings.smoothEdgesT.IsOn = false;
        Assert.Equal("fast", g.Engine.Settings.GetString(StoredKeys.RenderQuality));
    }
}
