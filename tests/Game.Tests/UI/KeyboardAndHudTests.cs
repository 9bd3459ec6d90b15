/*
 * Checks the keyboard's control of runs and popups, then the widgets drawn over the game: the
 * floors bar, the shooting hint, the coin and crowd counts, the screenshot notice and the HUD's
 * layout. Tests boot a game, either already running or held at the start popup, queue input or
 * change game state, let frames pass, and read the resulting objects. Tests that read rectangles
 * or draw order call UpdateLayout() first, since those values come from the last layout. Find()
 * and Overlap() serve the layout test at the end. Singletons and static counters are shared, hence
 * the common test collection.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Game.UI.Hud;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class KeyboardAndHudTests
{
    [Fact]
    public void Escape_opens_the_pause_and_closes_it_again()
    {
        using var g = BootedGame.Running();
        g.Press(Key.Escape);
        g.Frames(2);
        Assert.IsType<PausePopup>(g.Top());
        Assert.True(g.Game.isPause);

        g.Press(Key.Escape);
        // The closing popup needs this time before it leaves the stack and stops counting as live.
        g.Seconds(0.5f);
        Assert.Null(g.Top());
        Assert.False(g.Game.isPause);
        Assert.Equal(0, g.LiveCount<PausePopup>());
    }

    // Backspace and the pad's east button back out of a popup, but a stray one does not stop the run.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_keys_leave_the_pause_but_do_not_open_it(bool pad)
    {
        using var g = BootedGame.Running();
        // Lets both rows run the same steps, with East for the pad and Backspace for the keyboard.
        void Back()
        {
            if (pad)
            {
                g.Press(PadButton.East);
            }
            else
            {
                g.Press(Key.Backspace);
            }
        }

        // First press with no popup up: it must neither open the pause nor set the pause flag. The
        // second press, under the pause popup, must close it.
        Back();
        g.Frames(2);
        Assert.Null(g.Top());
        Assert.False(g.Game.isPause);

        g.Press(Key.Escape);
        g.Frames(2);
        Assert.IsType<PausePopup>(g.Top());
        Back();
        g.Seconds(0.5f);
        Assert.Null(g.Top());
        Assert.False(g.Game.isPause);
    }

    [Fact]
    public void Space_starts_the_run_and_Enter_presses_the_win_popups_next_button()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        g.Press(Key.Space);
        g.Seconds(0.5f);
        Assert.True(g.Game.isStarted);

        g.Game.LevelWin();
        g.Frames(2);
        // Two frames after the win the popup is up and Enter goes to its next button, which pays
        // and moves on to level 1. The exact payout is not checked here, only that there was one.
        g.Press(Key.Enter);
        g.Frames(3);
        Assert.Equal(1, GlobalParameters.LevelNumber);
        Assert.True(Coins.CoinsCount > 0);
    }

    [Theory]
    [InlineData(Key.Right, -1)]
    [InlineData(Key.Left, 1)]
    public void An_arrow_turns_the_tower_at_the_drags_top_rate_the_way_a_drag_to_that_side_would(Key key, int sign)
    {
        using var g = BootedGame.Running();
        var touch = LevelLogic.Instance!.touch;
        float before = touch.rotation!.EulerAngles.Y;
        // The key goes down and stays down for a single 0.02 s tick, so exactly one step of
        // turning is measured before the release is queued.
        g.Engine.Input.QueueKeyDown(key);
        g.Engine.Tick(0.02);
        float turned = MathUtil.DeltaAngle(before, touch.rotation.EulerAngles.Y);
        g.Engine.Input.QueueKeyUp(key);
        g.Frames(2);

        // Right is expected to turn the tower by -MaxSpeed and Left by +MaxSpeed in that one step,
        // to three decimals.
        Assert.Equal(sign * touch.MaxSpeed, turned, 3);
        // The drag's own sign: a positive speed turns the other way.
        Assert.True(touch.Speed < 0);
    }

    [Fact]
    public void The_arrows_do_nothing_while_a_popup_is_up()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        var touch = LevelLogic.Instance!.touch;
        float before = touch.rotation!.EulerAngles.Y;
        // Held for all ten frames without a release, so a turn leaking through the popup would add
        // up and show.
        g.Engine.Input.QueueKeyDown(Key.Right);
        g.Frames(10);
        Assert.Equal(before, touch.rotation.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(0, 1f, 0)]
    [InlineData(3, 0.25f, 3)]
    [InlineData(5, 1f / 6f, 5)]
    public void The_bar_lines_split_it_evenly_and_replace_the_last_ones(int count, float step, int lines)
    {
        using var g = BootedGame.Running();
        var bar = g.Engine.FindObjectOfType<FillingBarZones>()!;
        // Seven lines go in first so that the second call has something to replace; leftovers
        // would raise the count below.
        bar.SetLines(7);
        // SetLines returns the share of the bar between neighbouring lines, 1 / (count + 1): 3
        // lines make 4 parts of 0.25, 5 lines make 6 parts, and 0 lines leave one whole part of 1.
        float got = bar.SetLines(count);

        Assert.Equal(step, got, 5);
        Assert.Equal(lines, bar.inGame.Count);
        // The replaced lines get a frame to disappear before the scene is searched.
        g.Frames(1);
        int live = 0;
        foreach (var rect in g.Engine.FindObjectsOfType<RectTransform>())
        {
            // Counts only active objects directly under the bar whose names start with "Line", so
            // the bar's other children and lines elsewhere do not disturb the total.
            live += rect.SceneObject.Name.StartsWith("Line", StringComparison.Ordinal) && rect.SceneObject.ActiveSelf && rect.Transform.Parent == bar.Transform ? 1 : 0;
        }
        Assert.Equal(lines, live);
        float left = bar.LeftBoard!.AnchoredPosition.X;
        float width = bar.RightBoard!.AnchoredPosition.X - left;
        for (int i = 0; i < lines; i++)
        {
            // Line i stands (i + 1) steps from the left board. With boards at 0 and 400 and 3
            // lines, that is 100, 200 and 300; no line falls on a board.
            Assert.Equal(left + width * step * (i + 1), bar.inGame[i].AnchoredPosition.X, 3);
        }
    }

    [Fact]
    public void The_tap_tap_hint_shows_once_per_install_and_hides_once()
    {
        using var g = BootedGame.Running();
        var screen = GameScreen.Instance!;
        screen.ShowTapTap();
        Assert.True(screen.tapTapTutorial!.ActiveSelf);
        screen.HideTapTap();
        // Overwrites the stored mark between the two hides. If the second hide wrote to it again,
        // the 5 would be lost.
        g.Engine.Settings.SetInt(StoredKeys.TutorTapTap, 5);
        screen.HideTapTap();
        Assert.Equal(5, g.Engine.Settings.GetInt(StoredKeys.TutorTapTap, 0));
        // Hiding is not immediate; the hint has to be inactive once this time has passed.
        g.Seconds(1.1f);
        Assert.False(screen.tapTapTutorial.ActiveSelf);

        // A stored 1 means the hint has been seen, so showing it again must leave it inactive.
        g.Engine.Settings.SetInt(StoredKeys.TutorTapTap, 1);
        screen.ShowTapTap();
        Assert.False(screen.tapTapTutorial.ActiveSelf);
    }

    [Fact]
    public void A_widget_that_shows_neither_the_tally_nor_the_total_keeps_its_text()
    {
        using var g = BootedGame.Running();
        // A widget built by hand, with neither display flag set, so UpdateCount has nothing to
        // write and the label must keep its own text.
        var o = g.Engine.CreateObject("Widget");
        var widget = o.AddBehaviour<CollectWidget>();
        widget.count = o.AddBehaviour<TextLabel>();
        widget.count.Text = "keys";
        widget.UpdateCount(new RewardInGame { CoinsCount = 9 });
        Assert.Equal("keys", widget.count.Text);
        // With this flag set, the same call writes the run's tally, 9, into the label.
        widget.isGameCoins = true;
        widget.UpdateCount(new RewardInGame { CoinsCount = 9 });
        Assert.Equal("9", widget.count.Text);
    }

    [Fact]
    public void The_hud_shows_the_crowds_count_past_the_figures_on_screen_as_the_label_over_the_crowd_does()
    {
        using var g = BootedGame.Running();
        var saver = HumanoidSaver.Instance!;
        // Adds 120 more than the formation has slots, so the crowd is sure to outnumber the
        // figures that can stand on screen.
        GateOperation.Apply(MultiType.PlusSumm, DrawPoints.Instance!.MaxSlots + 120);
        g.Seconds(0.5f);
        // Guards the setup: without overflow the figure count and the crowd count would agree, and
        // the labels could show the wrong one unnoticed.
        Assert.True(saver.HumanoidInGame.Count < saver.humanoidCount, "the formation holds the whole crowd; the test needs overflow");
        string count = saver.humanoidCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(count, Widgets.Instance!.crowdCount!.Text);
        Assert.Equal(count, g.Engine.FindObjectOfType<playerGroupCounter>()!.counterText!.Text);

        // Losses show at once too.
        GateOperation.Apply(MultiType.MinusSumm, 100);
        // The expected text is read again after the loss, as the earlier string holds the old,
        // larger count.
        g.Frames(2);
        Assert.Equal(saver.humanoidCount.ToString(System.Globalization.CultureInfo.InvariantCulture), Widgets.Instance.crowdCount.Text);
    }

    [Fact]
    public void A_written_screenshot_shows_a_short_notice_that_the_next_picture_leaves_out()
    {
        using var g = BootedGame.Running();
        var notice = g.Engine.FindObjectOfType<ScreenshotNotice>()!.notice!;
        Assert.False(notice.ActiveSelf);

        // The backend reports the file once it is written: only then does the notice show.
        string first = CrowdCascade.Game.DevTools.DeveloperTools.TakeScreenshot(g.Engine, false);
        // Frames pass with the file still unreported, which shows that asking for a picture does
        // not bring up the notice by itself.
        g.Frames(2);
        Assert.False(notice.ActiveSelf);
        // The test plays the backend's part here: it takes the requested path from the queue and
        // reports it as written.
        Assert.True(g.Engine.Screenshots.TryTake(out var path));
        g.Engine.Screenshots.ReportCaptured(path);
        g.Frames(1);
        Assert.True(notice.ActiveSelf);
        // The notice is searched for the file name alone, without its folder.
        Assert.Contains(Path.GetFileName(first), notice.GetBehaviourInChildren<TextLabel>()!.Text);

        // A second picture while it shows: it is among what the picture's frame switches off.
        var hidden = new List<SceneObject>();
        g.Engine.FindObjectsWithTag(CrowdCascade.Game.DevTools.DeveloperTools.TagToIgnore, hidden);
        Assert.Contains(notice, hidden);

        // Gone within two seconds, even with the game paused.
        g.Game.SetPause();
        g.Seconds(2.1f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void The_screenshot_notice_draws_over_the_start_popup_and_its_buttons()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        g.Seconds(0.5f);
        var start = g.Top()!;
        var notice = g.Engine.FindObjectOfType<ScreenshotNotice>()!.notice!;

        // Request, take and report are done by hand, as no backend writes the file here; the
        // report is what brings up the notice.
        CrowdCascade.Game.DevTools.DeveloperTools.TakeScreenshot(g.Engine, false);
        Assert.True(g.Engine.Screenshots.TryTake(out var path));
        g.Engine.Screenshots.ReportCaptured(path);
        g.Frames(1);
        // Must follow the frame that activates the notice, so that the draw order read next
        // includes it.
        g.Engine.Ui.UpdateLayout();

        // The notice sits over the popup's buttons' row: everything of the popup must draw before it.
        var order = g.Engine.Ui.DrawOrder;
        // -1 stands for "not found". Both are checked before the comparison, because a missing
        // popup at -1 would otherwise let the last assertion pass.
        int noticeAt = -1, lastOfPopup = -1;
        for (int i = 0; i < order.Count; i++)
        {
            var t = order[i].SceneObject.Transform;
            if (order[i].SceneObject == notice)
            {
                noticeAt = i;
            }
            // Takes in the popup's root and its descendants, and keeps the highest index. Later
            // entries draw on top, so the notice has to come after that one.
            if (t == start.SceneObject.Transform || t.IsChildOf(start.SceneObject.Transform))
            {
                lastOfPopup = i;
            }
        }
        Assert.True(noticeAt >= 0, "the notice is laid out while it shows");
        Assert.True(lastOfPopup >= 0, "the start popup is laid out");
        Assert.True(noticeAt > lastOfPopup, $"the notice draws at {noticeAt}, under the start popup's element at {lastOfPopup}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    [InlineData(360, 1000)]
    [InlineData(1920, 1080)]
    public void Nothing_of_the_hud_overlaps_and_all_of_it_is_on_screen_above_the_start_banner(int width, int height)
    {
        // The window size is set before the boot, so the HUD is built for this shape from the
        // start.
        using var g = new BootedGame(beforeBoot: e =>
        {
            e.Screen.Width = width;
            e.Screen.Height = height;
        });
        g.UntilStartPopup();
        // Sprung fully open.
        g.Seconds(0.5f);
        var start = (StartGamePopup)g.Top()!;
        // Large numbers, five digits of crowd and six of coins, put the pills under strain;
        // Refresh() then writes them into the labels.
        HumanoidSaver.Instance!.humanoidCount = 99999;
        Coins.CoinsCount = 999999;
        Widgets.Instance!.Refresh();
        g.Frames(1);
        g.Engine.Ui.UpdateLayout();
        var hud = Widgets.Instance.SceneObject.Transform;
        var rects = new List<(string Name, UiRect Rect)>();
        foreach (var name in new[] { "PauseButton", "SettingsButton", "LevelPill", "FloorsBar", "CoinsWidget", "CrowdWidget" })
        {
            var child = Find(hud, name)!;
            rects.Add((name, RectTransform.Of(child.SceneObject).ScreenRect));
        }
        // The banner joins the list so that the same checks cover the HUD against the popup.
        rects.Add(("StartBanner", RectTransform.Of(Find(start.Transform, "Panel")!.SceneObject).ScreenRect));
        // Pinned to the window's top at every shape: no band above the top row.
        float scale = MathF.Min(width / 1080f, height / 1920f);
        float top = rects.Max(r => r.Rect.Y + r.Rect.Height);
        // Y grows upwards, so the highest Y + Height is the top row's upper edge. The allowed gap
        // is 60 units of a 1080x1920 canvas, scaled to the window: at 1280x720 the scale is
        // min(1.185, 0.375) = 0.375, which allows 22.5 px.
        Assert.True(height - top <= 60f * scale, $"the HUD's top row sits {height - top} px below the top of a {width}x{height} window");
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i].Rect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{rects[i].Name} {r} off a {width}x{height} screen");
            // Starting at i + 1 compares each pair once and never a rectangle with itself.
            for (int j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(r, rects[j].Rect), $"{rects[i].Name} {r} overlaps {rects[j].Name} {rects[j].Rect}");
            }
        }
        // The numbers fit their pills.
        foreach (var label in new[] { Widgets.Instance.crowdCount!, Widgets.Instance.wgts[0].count! })
        {
            var metrics = g.Engine.Ui.Text;
            float size = label.ResolveFontSize(metrics);
            float textWidth = metrics.Measure(label.Text, size).X;
            // Half a unit of slack keeps rounding in the measured width from failing a number that
            // fits.
            Assert.True(textWidth <= label.RectTransform.CanvasRect.Width + 0.5f, $"'{label.Text}' is wider than its place");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
    /// spanning 0 to 100 and one starting at 100 fail 100 &lt; 100.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Searches depth first and answers the first match, or null when the name is nowhere below the
    /// parent. A child is checked before its own children, and the parent itself is not tested.
    /// With duplicate names, sibling order decides, and a match deep in an early child wins over a
    /// later direct child.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.SceneObject.Name == name)
            {
                return c;
            }
            if (Find(c, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }
}
