/*
 * Checks the screenshot helper in two parts: the file name built from a moment, and the hiding of
 * tagged objects while the picture is taken. The capture tests call TakeScreenshot, which leaves a
 * capture pending, then run one engine tick, during which a Render callback notes what was active.
 * Those notes are nullable, so a callback that never ran fails the assertion instead of passing as
 * false.
 */
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class DeveloperToolsTests : GameTestBase
{
    [Theory]
    [InlineData(2024, 3, 5, 14, 7, 9, 42, "Screen2024_03_05_14_07_09_0042.png")]
    [InlineData(2026, 12, 24, 0, 0, 0, 0, "Screen2026_12_24_00_00_00_0000.png")]
    [InlineData(999, 1, 1, 23, 59, 59, 999, "Screen0999_01_01_23_59_59_0999.png")]
    public void A_screenshot_is_named_after_its_moment_to_the_millisecond(int y, int mo, int d, int h, int mi, int s, int ms, string name)
    {
        Assert.Equal(name, DeveloperTools.GetScreenshotName(new DateTime(y, mo, d, h, mi, s, ms)));
    }

    [Fact]
    public void Two_moments_in_one_millisecond_share_a_name()
    {
        // A tick is 100 ns, so a millisecond holds 10,000. The two moments lie 1,234 and 6,234
        // ticks into millisecond 6, so both names end in _0006.
        var t = new DateTime(2025, 1, 2, 3, 4, 5, 6).AddTicks(1234);
        Assert.Equal(DeveloperTools.GetScreenshotName(t), DeveloperTools.GetScreenshotName(t.AddTicks(5000)));
    }

    private (SceneObject Shown, SceneObject AlreadyOff, SceneObject Plain) Tagged()
    {
        var shown = Engine.CreateObject("logo");
        shown.Tag = DeveloperTools.TagToIgnore;
        var off = Engine.CreateObject("hint");
        off.Tag = DeveloperTools.TagToIgnore;
        // Off before the capture, so the test can tell restoring the earlier state from switching
        // every tagged object on.
        off.SetActive(false);
        var plain = Engine.CreateObject("crowd");
        return (shown, off, plain);
    }

    private void RunningGame()
    {
        var game = Engine.CreateObject("game");
        game.SetActive(false);
        GameLogic.Instance = game.AddBehaviour<GameLogic>();
        // Active, but without its level start: the routine only needs a live owner.
        game.SetActive(true);
        GameLogic.Instance.Enabled = false;
    }

    [Fact]
    public void In_a_running_game_tagged_objects_are_off_for_the_captured_frame_and_back_after_it()
    {
        RunningGame();
        var (shown, off, plain) = Tagged();
        bool? shownAtCapture = null, plainAtCapture = null;
        Engine.Render = () =>
        {
            // Frames drawn with no capture pending are skipped, so the values come from the frame
            // being captured.
            if (Engine.Screenshots.PendingCount > 0)
            {
                shownAtCapture = shown.ActiveSelf;
                plainAtCapture = plain.ActiveSelf;
            }
        };
        string path = DeveloperTools.TakeScreenshot(Engine, exceptions: false);
        // The line is there before the picture is.
        Assert.Contains(Log.Captured, l => l.Level == LogLevel.Warning && l.Message == "Screen capture: " + path);
        Assert.Equal(1, Engine.Screenshots.PendingCount);
        Engine.Tick(1.0 / 60.0);
        Assert.Equal((false, true), (shownAtCapture, plainAtCapture));
        Assert.True(shown.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.StartsWith(Engine.PersistentDataPath + "/Screen", path);
    }

    /// <summary>
    /// The true row has a running game, so exceptions alone must prevent the hiding; the false row
    /// allows hiding but sets up no game.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void With_exceptions_or_without_a_game_nothing_is_hidden(bool exceptions, bool game)
    {
        if (game)
        {
            RunningGame();
        }
        var (shown, _, _) = Tagged();
        bool? shownAtCapture = null;
        // Keeps the value of the first frame drawn; later frames cannot overwrite it.
        Engine.Render = () => shownAtCapture ??= shown.ActiveSelf;
        DeveloperTools.TakeScreenshot(Engine, exceptions);
        Engine.Tick(1.0 / 60.0);
        Assert.True(shownAtCapture);
        Assert.Equal(1, Engine.Screenshots.PendingCount);
    }
}
