/*
 * Checks the debug window inside a fully booted game: the hot spot that opens and closes it, its
 * level buttons, and its god mode and steering toggles. Most tests boot to the start popup with
 * Waiting, find the window with Window, and then either tap the hot spot through real pointer
 * input or activate the window directly when opening it is not the point. Results are read from
 * the game's shared statics, such as GlobalParameters and MainHandler.Instance, and from the
 * popups and HUD. Each test disposes the game it booted.
 */
using System.Numerics;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.DevTools.Building;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.DevTools;

/// <summary>
/// The level number and the game's singletons are process-wide. xUnit runs the tests of one
/// collection one after another, so they cannot change each other's state midway.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DebugWindowTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private static BootedGame Waiting()
    {
        var g = new BootedGame();
        g.UntilStartPopup();
        return g;
    }

    private static DebugWindow Window(BootedGame g)
    {
        var all = new List<DebugWindow>();
        // Inactive objects are included because the window starts hidden; a plain search could
        // miss it.
        g.Engine.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all);
    }

    // The hot spot's centre in screen pixels (from the bottom-left corner).
    private static Vector2 HotSpot(BootedGame g)
    {
        // The hot spot is a sibling of the window and not its child, so it stays reachable while
        // the window is inactive.
        var spot = RectTransform.Of(Window(g).Transform.Parent!.Child("DebugHotSpot").SceneObject);
        return Centre(g, spot);
    }

    // A rectangle's centre in screen pixels, once the layout is current.
    private static Vector2 Centre(BootedGame g, RectTransform rect)
    {
        // The rectangle is read only after a layout pass; otherwise it could still hold the
        // position from before the last change.
        g.Engine.Ui.UpdateLayout();
        var r = rect.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    private static void Taps(BootedGame g, int n, float gapSeconds = 0.1f)
    {
        // The position is read once, so all taps of a series land on the same point.
        var at = HotSpot(g);
        for (int i = 0; i < n; i++)
        {
            g.Tap(at);
            g.Seconds(gapSeconds);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)] // the fourth quick tap is a tap on an open window: it closes it
    public void Quick_taps_on_the_hot_spot_open_the_window_at_the_third(int taps, bool open)
    {
        using var g = Waiting();
        Assert.False(Window(g).SceneObject.ActiveSelf);
        Taps(g, taps);
        Assert.Equal(open, Window(g).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Slow_taps_never_open_it_and_one_tap_closes_it()
    {
        using var g = Waiting();
        // Two pauses of 0.5 s lie between the first and the third tap, so they are at least a
        // second apart.
        Taps(g, 3, gapSeconds: 0.5f);
        Assert.False(Window(g).SceneObject.ActiveSelf);
        // A pause, so that the slow taps are no part of the next series.
        g.Seconds(1f);
        Taps(g, 3);
        Assert.True(Window(g).SceneObject.ActiveSelf);
        g.Seconds(1f);
        // Opening needs a series, but closing needs just one tap, even a full second after the
        // window opened.
        Taps(g, 1);
        Assert.False(Window(g).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_marker_shows_only_while_the_window_is_open()
    {
        using var g = Waiting();
        // The marker's object is looked up whether or not it shows; only its group's alpha tells
        // the two states apart.
        var marker = Window(g).Transform.Parent!.Child("DebugHotSpot").Child("Marker").SceneObject.GetBehaviour<CanvasGroup>()!;
        Assert.Equal(0f, marker.Alpha);
        Taps(g, 3);
        Assert.Equal(1f, marker.Alpha);
        Taps(g, 1);
        Assert.Equal(0f, marker.Alpha);
    }

    [Fact]
    public void With_one_click_to_open_every_click_toggles_the_window()
    {
        using var g = Waiting();
        var handle = Window(g).Transform.Parent!.Child("DebugHotSpot").SceneObject.GetBehaviour<DebugWindowHandle>()!;
        handle._countOfClicksToActivate = 1;
        var states = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            // The long gap shows that each tap toggles by itself and not as part of a quick
            // series.
            Taps(g, 1, gapSeconds: 0.5f);
            states.Add(Window(g).SceneObject.ActiveSelf);
        }
        Assert.Equal(new[] { true, false, true, false }, states);
    }

    [Fact]
    public void Every_show_leaves_exactly_one_listener_on_each_control()
    {
        using var g = Waiting();
        var w = Window(g);
        for (int i = 0; i < 3; i++)
        {
            w.SceneObject.SetActive(true);
            // Showing adds the listeners and hiding must remove them. One left behind would make
            // the second show count 2, and a single press would then skip two levels.
            Assert.Equal(1, w._nextLevelButton!.OnClick.RuntimeListenerCount);
            Assert.Equal(1, w._previousLevelButton!.OnClick.RuntimeListenerCount);
            Assert.Equal(1, w._godModeToggle!.OnValueChanged.RuntimeListenerCount);
            w.SceneObject.SetActive(false);
            Assert.Equal(0, w._nextLevelButton.OnClick.RuntimeListenerCount);
            Assert.Equal(0, w._godModeToggle.OnValueChanged.RuntimeListenerCount);
        }
    }

    private static void Press(BootedGame g, Selectable control)
    {
        // Goes through real pointer input at the control's centre, so a control that is covered or
        // off the screen does not react. The two frames let the click take effect.
        g.Tap(Centre(g, RectTransform.Of(control.SceneObject)));
        g.Frames(2);
    }

    [Fact]
    public void Next_level_moves_on_by_one_after_the_window_was_opened_twice()
    {
        using var g = Waiting();
        int before = GlobalParameters.LevelNumber;
        var w = Window(g);
        Taps(g, 3);
        Taps(g, 1);
        // The pause keeps the closing tap out of the next series, which must open the window with
        // exactly three.
        g.Seconds(1f);
        Taps(g, 3);
        Press(g, w._nextLevelButton!);
        // A listener doubled by the second opening would show here as before + 2.
        Assert.Equal(before + 1, GlobalParameters.LevelNumber);
        Assert.Contains("Click", g.Sounds);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void Previous_level_goes_back_by_one_and_wraps_from_the_first_to_the_last(int from, bool viaButton)
    {
        using var g = Waiting();
        GlobalParameters.LevelNumber = from;
        int count = MainHandler.Instance.levels.Count;
        var w = Window(g);
        // Activated directly, since the way the window opens is tested elsewhere.
        w.SceneObject.SetActive(true);
        if (viaButton)
        {
            Press(g, w._previousLevelButton!);
        }
        else
        {
            w._previousLevelButton!.OnClick.Invoke();
        }
        // Level numbers are indexes from zero: 3 goes back to 2, and 0 wraps to count - 1.
        Assert.Equal(from == 0 ? count - 1 : from - 1, GlobalParameters.LevelNumber);
        Assert.NotNull(LevelLogic.Instance!.CurrLevel);
    }

    [Fact]
    public void God_mode_switched_in_the_window_shows_on_when_it_reopens_and_is_not_stored()
    {
        using var g = Waiting();
        var w = Window(g);
        w.SceneObject.SetActive(true);
        Assert.False(w._godModeToggle!.IsOn);
        Press(g, w._godModeToggle);
        Assert.True(MainHandler.Instance.Config.player.godMode);
        w.SceneObject.SetActive(false);
        // The toggle is cleared silently while the window is closed, so it can only come back on
        // by reading the config at the next show.
        w._godModeToggle.SetIsOnWithoutNotify(false);
        w.SceneObject.SetActive(true);
        Assert.True(w._godModeToggle.IsOn);
        // Reading the config on show must not write to it: god mode is still on after the
        // reopening.
        Assert.True(MainHandler.Instance.Config.player.godMode);
        Press(g, w._godModeToggle);
        Assert.False(MainHandler.Instance.Config.player.godMode);
    }

    /// <summary>
    /// The first case finds the brisk speed and starts switched on. The second finds a speed that
    /// is not the brisk one, starts switched off, and has both values replaced by the gentle pair.
    /// </summary>
    [Theory]
    [InlineData(DebugWindowBuilder.BriskSpeed, true, DebugWindowBuilder.BriskSpeed, DebugWindowBuilder.BriskMaxStep)]
    [InlineData(-30f, false, DebugWindowBuilder.GentleSpeed, DebugWindowBuilder.GentleMaxStep)]
    public void The_speed_toggle_starts_from_the_steering_it_finds(float speed, bool on, float expectedSpeed, float expectedMax)
    {
        using var g = Waiting();
        var touch = LevelLogic.Instance!.touch;
        touch.Speed = speed;
        var w = Window(g);
        w.SceneObject.SetActive(true);
        g.Frames(1);
        var toggle = w.Transform.Child("Card").Child("BriskSteering").Child("Box").SceneObject.GetBehaviour<Toggle>()!;
        Assert.Equal(on, toggle.IsOn);
        Assert.Equal((expectedSpeed, expectedMax), (touch.Speed, touch.MaxSpeed));

        Press(g, toggle);
        Assert.Equal(!on, toggle.IsOn);
        // One press must swap speed and step limit together. The casts drop any fraction, so this
        // check is coarser than the float comparison before the press.
        Assert.Equal(on ? (DebugWindowBuilder.GentleSpeed, DebugWindowBuilder.GentleMaxStep) : (DebugWindowBuilder.BriskSpeed, DebugWindowBuilder.BriskMaxStep), ((int)touch.Speed, (int)touch.MaxSpeed));
    }

    // A person's tap: the finger held for some frames, then lifted, then a pause.
    private static void PersonTap(BootedGame g, Vector2 at, float hold, float gap)
    {
        // Time has to pass between press and release, so the two reach the game in different
        // frames as with a real finger.
        g.Engine.Input.QueuePointerDown(at);
        g.Seconds(hold);
        g.Engine.Input.QueuePointerUp(at);
        g.Seconds(gap);
    }

    // Three quick taps as a person makes them: a tenth of a second held, a tenth between.
    private static void QuickTriple(BootedGame g, Vector2 at)
    {
        for (int i = 0; i < 3; i++)
        {
            PersonTap(g, at, 0.1f, 0.1f);
        }
    }

    /// <summary>
    /// The slowest case takes 0.15 + 0.25 = 0.4 s a tap, which puts the third press 0.8 s after the
    /// first and its release at 0.95 s.
    /// </summary>
    [Theory]
    [InlineData(0.07f, 0.25f, 0f)]
    [InlineData(0.15f, 0.25f, 0f)]
    [InlineData(0.15f, 0.25f, 14f)] // a finger that drifts between taps
    [InlineData(0.1f, 0.1f, 6f)]
    public void Three_taps_as_a_person_makes_them_open_the_window_over_the_start_popup(float hold, float gap, float drift)
    {
        using var g = Waiting();
        var at = HotSpot(g);
        for (int i = 0; i < 3; i++)
        {
            // With a drift of 14 the taps land 0, 14 and 28 pixels left of and below the centre,
            // and all must still count.
            PersonTap(g, at + new Vector2(-drift * i, -drift * i), hold, gap);
        }
        Assert.True(Window(g).SceneObject.ActiveSelf);
        // The taps went to the hot spot, not to the popup under it: the run has not begun.
        Assert.IsType<CrowdCascade.Game.UI.StartGamePopup>(g.Top());
    }

    [Fact]
    public void Three_taps_spread_over_more_than_a_second_do_not_open_it()
    {
        using var g = Waiting();
        var at = HotSpot(g);
        for (int i = 0; i < 3; i++)
        {
            // Each tap takes 0.6 s here, so the third press comes 1.2 s after the first.
            PersonTap(g, at, 0.15f, 0.45f);
        }
        Assert.False(Window(g).SceneObject.ActiveSelf);
        // The last three of a longer run count: two more quick taps complete a series with the third.
        PersonTap(g, at, 0.1f, 0.1f);
        PersonTap(g, at, 0.1f, 0.1f);
        // Counted from the first press, the third came at 1.2 s and the fifth at 2.0 s: three taps
        // within 0.8 s.
        Assert.True(Window(g).SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("PausePopup")]
    [InlineData("SettingsPopup")]
    [InlineData("WinPopup")]
    [InlineData("LosePopup")]
    public void The_triple_tap_opens_it_over_any_popup(string popup)
    {
        using var g = Waiting();
        // The start popup goes first, so that the popup each case raises through the game's own
        // calls ends up on top.
        g.CloseStartPopup();
        switch (popup)
        {
            case "PausePopup":
                g.Game.SetPause();
                break;
            case "SettingsPopup":
                CrowdCascade.Game.UI.GameScreen.Instance!.Settings();
                break;
            case "WinPopup":
                g.Game.LevelWin();
                break;
            default:
                g.Game.LevelFail();
                break;
        }
        g.Frames(2);
        // Makes sure the intended popup really is on top before the taps; the name of an
        // instantiated object carries a suffix that is cut off here.
        Assert.Equal(popup, g.Top()!.SceneObject.Name.Replace("(Clone)", ""));
        QuickTriple(g, HotSpot(g));
        Assert.True(Window(g).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hot_spot_hidden_through_its_own_canvas_group_still_takes_the_triple_tap()
    {
        using var g = Waiting();
        var window = Window(g);
        var canvas = g.Engine.CreateObject("OtherDebugCanvas");
        // One above the debug window's own order, so an open window does not lie over this spot
        // when the closing tap comes.
        canvas.AddBehaviour<Canvas>().SortOrder = DebugWindowBuilder.SortOrder + 1;
        RectTransform.Of(canvas);
        var spot = g.Engine.CreateObject("OwnGroupSpot", canvas.Transform);
        var rect = RectTransform.Of(spot);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(200f, 200f);
        // The image draws nothing, yet it gives the spot a surface that can take taps.
        spot.AddBehaviour<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var group = spot.AddBehaviour<CanvasGroup>();
        var handle = spot.AddBehaviour<DebugWindowHandle>();
        handle._window = window;
        g.Frames(2);
        // The test never assigns the group; the handle has to find the one on its own object.
        Assert.Same(group, handle._canvasGroup);
        var at = Centre(g, rect);
        QuickTriple(g, at);
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
        PersonTap(g, at, 0.1f, 0.1f);
        // The alpha limit checked next is half of one 8-bit colour step, so a hidden group may
        // keep an alpha just above zero and still draw nothing.
        Assert.False(window.SceneObject.ActiveSelf);
        // Hidden, and nothing of it shows.
        Assert.True(group.Alpha * 255f < 0.5f);
    }

    [Fact]
    public void Skipping_levels_over_the_start_popup_leaves_one_start_popup_not_a_pile()
    {
        using var g = Waiting();
        var w = Window(g);
        w.SceneObject.SetActive(true);
        for (int i = 0; i < 3; i++)
        {
            Press(g, w._nextLevelButton!);
            g.Frames(2);
        }
        w._previousLevelButton!.OnClick.Invoke();
        g.Frames(2);
        var screen = CrowdCascade.Game.UI.GameScreen.Instance!;
        // Three separate views: the screen's popup list, its panel count and the live objects. A
        // popup taken off the list but never destroyed would show only in the last.
        Assert.Single(screen.CurrentPopupsP);
        Assert.Equal(1, screen.PanelCount);
        Assert.Equal(1, g.LiveCount<CrowdCascade.Game.UI.StartGamePopup>());
        // From level 0, three steps on and one back: 0 + 3 - 1 = 2.
        Assert.Equal(2, GlobalParameters.LevelNumber);
    }

    // Opens the window and presses its next-level button.
    private static DebugWindow NextFromTheWindow(BootedGame g)
    {
        var w = Window(g);
        w.SceneObject.SetActive(true);
        Press(g, w._nextLevelButton!);
        g.Frames(2);
        // The window is returned still open, so the caller can go on pressing its controls.
        return w;
    }

    // The level played, the one the tower names, and that name on the HUD.
    private static void AssertOnLevel(int levelNumber, double shown)
    {
        Assert.Equal(levelNumber, GlobalParameters.LevelNumber);
        Assert.Equal(shown, GlobalParameters.DoubleLevelNumber);
        // The shown number is a double, but a whole value prints without decimals: 2d gives LEVEL
        // 2.
        Assert.Equal($"LEVEL {shown}", CrowdCascade.Game.UI.Hud.Widgets.Instance!.levelText!.Text);
    }

    [Fact]
    public void Next_level_over_a_win_goes_on_once_with_the_label()
    {
        using var g = Waiting();
        g.CloseStartPopup();
        g.Game.LevelWin();
        g.Frames(2);
        Assert.IsType<CrowdCascade.Game.UI.WinPopup>(g.Top());
        NextFromTheWindow(g);
        // The win and the button must not both advance the level; if they did, this would be 2
        // with label 3.
        AssertOnLevel(1, 2d);
        Assert.IsType<CrowdCascade.Game.UI.StartGamePopup>(g.Top());
    }

    [Fact]
    public void Next_level_moves_the_towers_label_with_the_stored_level()
    {
        using var g = Waiting();
        // Set by hand as a matching pair: index 4 is the level labelled 5.
        GlobalParameters.LevelNumber = 4;
        GlobalParameters.DoubleLevelNumber = 5;
        var w = NextFromTheWindow(g);
        AssertOnLevel(5, 6d);

        w._previousLevelButton!.OnClick.Invoke();
        g.Frames(2);
        Assert.Equal(4, GlobalParameters.LevelNumber);
        Assert.Equal("LEVEL 5", CrowdCascade.Game.UI.Hud.Widgets.Instance!.levelText!.Text);
    }

}

/// <summary>
/// Finds a direct child by name for the tests' chained lookups.
/// </summary>
internal static class ChildLookup
{
    /// <summary>
    /// Looks only one level deep and returns the first match in child order. It throws rather than
    /// returning null, so a broken chain names the parent and the missing child.
    /// </summary>
    public static Transform Child(this Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.Name == name)
            {
                return parent.GetChild(i);
            }
        }
        throw new InvalidOperationException($"{parent.SceneObject.Name} has no child {name}");
    }
}
