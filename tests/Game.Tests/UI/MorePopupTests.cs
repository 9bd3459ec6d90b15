/*
 * Drives the smaller popups and the win and fail windows inside a booted game, and checks what
 * their operations do to settings, coins, pause and level flow. Most popups come through Open,
 * which lets the request take effect before the test calls the popup's methods directly. Windows
 * go through WindowController instead and are read from its windows list straight after opening,
 * with no frame run between. Coins and instances such as GameScreen.Instance are static, so the
 * tests share a collection, which xunit runs one test at a time.
 */
using System.Diagnostics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Game.UI.Building;
using CrowdCascade.Game.UI.Windows;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class MorePopupTests
{
    /// <summary>
    /// A popup is created in a later frame than the request, so two frames run before the top one
    /// is read. The opened action runs on the new popup before its own first frame, which is how
    /// callers hand it data through Initialize. Another type of popup on top fails the cast and so
    /// the test.
    /// </summary>
    private static T Open<T>(BootedGame g, string name, Action<T>? opened = null) where T : Popup
    {
        GameScreen.Instance!.OpenPopup<T>(name, false, opened);
        g.Frames(2);
        return (T)g.Top()!;
    }

    [Fact]
    public void Accepting_the_terms_stores_the_consent_before_the_popup_is_gone_and_exit_stores_nothing()
    {
        using var g = BootedGame.Running();
        var terms = Open<LicensePopup>(g, "LicensePopup");
        // The -1 tells a close that never ran from one that ran with no consent stored, which
        // would read 0.
        int storedWhenClosed = -1;
        terms.OnClose.AddListener(() => storedWhenClosed = g.Engine.Settings.GetInt(StoredKeys.LicenseAccept, 0));
        // Cleared so that the 1 read below can come from Accept alone.
        g.Engine.Settings.DeleteKey(StoredKeys.LicenseAccept);
        terms.Accept();
        Assert.Equal(1, g.Engine.Settings.GetInt(StoredKeys.LicenseAccept, 0));
        g.Seconds(0.5f);
        Assert.Equal(1, storedWhenClosed);

        var again = Open<LicensePopup>(g, "LicensePopup");
        // Accept has just stored the key; left in place, it would make the check after Exit fail.
        g.Engine.Settings.DeleteKey(StoredKeys.LicenseAccept);
        again.Exit();
        Assert.False(g.Engine.Settings.HasKey(StoredKeys.LicenseAccept));
        Assert.True(g.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("https://crowdcascade.example/terms", true)]
    [InlineData("http://crowdcascade.example/terms", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("crowdcascade.example/terms", false)]
    [InlineData("", false)]
    public void The_terms_address_opens_only_when_it_is_http_or_https(string url, bool opens)
    {
        using var g = BootedGame.Running();
        var started = new List<ProcessStartInfo>();
        // Launch requests land in the list instead of starting a process, so a case that opens
        // counts 1 and a refused one 0.
        g.Engine.ProcessLauncher = started.Add;
        var terms = Open<LicensePopup>(g, "LicensePopup");
        terms.URL = url;
        terms.OpenURL();
        Assert.Equal(opens ? 1 : 0, started.Count);
        Assert.False(terms.IsClosing);
    }

    [Fact]
    public void Home_from_the_pause_restarts_the_level_and_the_restart_clears_the_pause()
    {
        using var g = BootedGame.Running();
        g.Game.SetPause();
        g.Frames(2);
        ((PausePopup)g.Top()!).Home();
        // Read before another frame runs, so the pause has to be lifted within the Home call
        // itself.
        Assert.False(g.Game.isPause);
        g.Seconds(0.5f);
        // The run that Running began is the first attempt at level 0 and the restart is the
        // second.
        Assert.Equal(2, g.Attempts(0));
        Assert.IsType<StartGamePopup>(g.Top());
    }

    [Fact]
    public void The_settings_opened_from_the_start_popup_leave_it_open_and_the_pause_alone()
    {
        // Booted by hand, because this test needs the start popup still open and the level not
        // started.
        using var g = new BootedGame();
        g.UntilStartPopup();
        var start = (StartGamePopup)g.Top()!;
        start.OpenSettings();
        g.Frames(2);
        var settings = Assert.IsType<SettingsPopup>(g.Top());
        Assert.False(g.Game.isPause);
        settings.Done();
        g.Seconds(0.5f);
        // The same instance must be back on top: closing the settings uncovers the start popup and
        // doesn't open a new one.
        Assert.Same(start, g.Top());
        Assert.False(g.Game.isStarted);
    }

    [Fact]
    public void The_stage_popup_ticks_the_passed_stages_with_the_latest_pictures()
    {
        using var g = BootedGame.Running();
        EmojyLogic.PopupEmojy.GetSprite();
        var stage = Open<Popup_Step_Complete>(g, "Popup_Step_Complete", p => p.Initialize(null, 2));
        // The indexes below count from the end, so the list must hold at least two pictures by
        // now.
        var recent = EmojyLogic.PopupEmojy.EmojyInJob;

        Assert.Equal(new[] { true, true, false }, stage.stagesIco.Select(s => s.ico!.ActiveSelf).ToArray());
        Assert.Equal(new[] { true, true, false }, stage.stagesIco.Select(s => s.tick!.ActiveSelf).ToArray());
        // With 2 stages passed, the last two pictures fill the slots in list order: last but one
        // in the first slot, last in the second. The third slot stays without a picture.
        Assert.Same(recent[^2], stage.stagesIco[0].Sprite);
        Assert.Same(recent[^1], stage.stagesIco[1].Sprite);
        Assert.Null(stage.stagesIco[2].Sprite);
        Assert.Equal((false, true, false), (stage.text1!.ActiveSelf, stage.text2!.ActiveSelf, stage.text3!.ActiveSelf));
        Assert.Contains("StepPopup", g.Sounds);
    }

    [Fact]
    public void Declining_the_bonus_level_runs_the_decline_once_and_the_advert_only_logs()
    {
        using var g = BootedGame.Running();
        int declined = 0;
        var bonus = Open<BonusLevelPopup>(g, "BonusLevelPopup", p => p.Initialize(() => declined++));
        bonus.NoThanks();
        // The popup is still on its way out here, so a second press reaches it; the count must
        // stay at 1.
        bonus.NoThanks();
        Assert.Equal(1, declined);
        g.Seconds(0.5f);
        Assert.Equal(0, g.LiveCount<BonusLevelPopup>());

        var ad = Open<BonusLevelPopup>(g, "BonusLevelPopup", p => p.Initialize(() => declined++));
        ad.SetSpecialLevel();
        Assert.Contains(g.Log.Captured, l => l.Message == "This ADS Invoke");
        g.Seconds(0.5f);
        Assert.Equal(0, g.LiveCount<BonusLevelPopup>());
    }

    [Fact]
    public void The_chest_popup_shows_the_keys_held_when_it_appeared()
    {
        using var g = BootedGame.Running();
        Coins.KeysCount = 3;
        var chest = Open<ChestPopup>(g, "ChestPopup");
        // Changed after opening to show that the popup keeps its own copy: it still says 3 while
        // the total is 5. ADSAddKey then leaves the total at 5.
        Coins.KeysCount = 5;
        Assert.Equal(3d, chest.startKeysCount);
        Assert.Equal("3", chest.KeyCount!.Text);
        chest.ADSAddKey();
        Assert.Equal(5d, Coins.KeysCount);
    }

    [Fact]
    public void The_win_window_pays_on_next_only_and_every_deactivation_runs_the_last_close_action()
    {
        using var g = BootedGame.Running();
        // Under these settings the window's 7 coins pay out as 14.
        MainHandler.Instance.Config.economic = new EconomicSettings(2, 2, 5);
        var windows = WindowController.Instance!;
        int closed = 0;
        WInWindow? win = null;
        windows.OpenWindow<WInWindow>(WindowTemplates.WinName, w => w!.Initialize(new RewardInGame { CoinsCount = 7 }), () => closed++);
        // The win window has slot 0 of the list and the fail window slot 1.
        win = (WInWindow)windows.windows[0]!;
        Assert.True(win.IsShown);
        Assert.Equal("7", win.CointsCount!.Text);

        // Restart hides the window and pays nothing. NextLevel is then called on the hidden window
        // and still pays 7 x 2 = 14. Both calls run the close action and play one click, hence the
        // two counts of 2.
        win.RestartLevel();
        Assert.Equal(0d, Coins.CoinsCount);
        Assert.False(win.IsShown);
        win.NextLevel();
        Assert.Equal(14d, Coins.CoinsCount);
        Assert.Equal(2, closed);
        Assert.Equal(2, g.Sounds.Count(s => s == "Click"));
    }

    [Fact]
    public void The_fail_window_names_the_level_by_its_index_and_replays_through_its_close_action()
    {
        using var g = BootedGame.Running();
        int replays = 0;
        WindowController.Instance!.OpenWindow<FailWindow>(WindowTemplates.FailName, w => w!.Initialize(), () => replays++);
        var fail = (FailWindow)WindowController.Instance.windows[1]!;
        Assert.Equal("Level: 0", fail.stage!.Text);
        // The advert button only logs an error here: the close action, which does the replay,
        // waits for RestartLevel.
        fail.WatchADAndContinue();
        Assert.Equal(0, replays);
        Assert.Contains(g.Log.Captured, l => l.Level == LogLevel.Error && l.Message == "Invoke ADS");
        fail.RestartLevel();
        Assert.Equal(1, replays);
        // An unknown window name throws, whereas an unknown popup name is logged and its close
        // action run.
        Assert.Throws<InvalidOperationException>(() => WindowController.Instance.OpenWindow<FailWindow>("NoSuchWindow", null, null));
    }
}
