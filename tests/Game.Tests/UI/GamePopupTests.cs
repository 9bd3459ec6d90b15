/*
 * Plays popups inside a booted engine and checks what they leave behind in the level number, coin
 * balance, attempt counts, pause flag and stored settings. Running() supplies a started game with
 * plain payouts, and Win() ends that run and hands back the balance from before the payout, so a
 * test can add the expected reward to it. Time moves only through Frames, Seconds and similar
 * calls on the booted game. Level and coins live in statics, so the class joins the shared
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class GamePopupTests
{

    private static BootedGame Running()
    {
        // The boot comes first because the economy is replaced on MainHandler.Instance, which the
        // boot has to have set up.
        var g = BootedGame.Running();
        // A multiplier of 1, so the payout is the level's coins exactly.
        MainHandler.Instance.Config.economic = new EconomicSettings(1, 1, 5);
        return g;
    }

    [Fact]
    public void A_win_popup_left_alone_stops_its_needle_pays_once_and_moves_on_one_and_a_half_real_seconds_after_its_count_up()
    {
        using var g = Running();
        double coins = Win(g, crowd: 12);
        var win = Assert.IsType<WinPopup>(g.Top());

        // Game time stopped: the needle, the count-up and the exit go by real time. Left alone, the needle
        // stops by itself; with one multiplier on the row it shows x1.
        g.Engine.Time.TimeScale = 0f;
        // The extra 0.05 s carries the clock just past the end of the count-up, and the waits
        // below are measured from there.
        g.Seconds(win.needleTime + win.countUpTime + 0.05f);
        Assert.True(win.CountedUp);
        // About 1.45 s after the count-up, still short of the 1.5 s exit; the 0.2 s below brings
        // it to 1.65 s.
        g.Seconds(1.4f);
        Assert.IsType<WinPopup>(g.Top());
        Assert.Same(MainHandler.Instance.levels[0], LevelLogic.Instance!.Info);
        g.Seconds(0.2f);
        g.Engine.Time.TimeScale = 1f;

        Assert.Equal(1, GlobalParameters.LevelNumber);
        Assert.Equal(coins + LevelReward.LevelCoins(1d, 0), Coins.CoinsCount);
        Assert.Equal(2, GlobalParameters.DoubleLevelNumber);
        // The win popup may be gone before the start popup is up; a null top gets two more frames.
        Assert.IsType<StartGamePopup>(g.Top() ?? PopupAfter(g));
        // Three idle seconds would expose a second exit, as level 2 or a second payout.
        g.Seconds(3f);
        Assert.Equal(1, GlobalParameters.LevelNumber);
        Assert.Equal(coins + LevelReward.LevelCoins(1d, 0), Coins.CoinsCount);
    }

    [Fact]
    public void The_next_button_before_the_popup_moves_on_stops_the_exit_routine()
    {
        using var g = Running();
        double coins = Win(g, crowd: 5);
        ((WinPopup)g.Top()!).NextLevel();
        // Long enough for a surviving exit routine to act; it would skip to level 2 or pay again.
        g.Seconds(3f);

        Assert.Equal(1, GlobalParameters.LevelNumber);
        Assert.Equal(coins + LevelReward.LevelCoins(1d, 0), Coins.CoinsCount);
        Assert.Equal(1, g.Attempts(1));
    }

    [Fact]
    public void The_restart_button_pays_and_replays_the_same_level()
    {
        using var g = Running();
        double coins = Win(g, crowd: 4);
        ((WinPopup)g.Top()!).RestartLevel();
        g.Seconds(3f);

        Assert.Equal(0, GlobalParameters.LevelNumber);
        Assert.Equal(coins + LevelReward.LevelCoins(1d, 0), Coins.CoinsCount);
        // Two attempts at level 0: the run that was won and its replay.
        Assert.Equal(2, g.Attempts(0));
    }

    [Fact]
    public void A_lose_popup_replays_the_level_after_two_real_seconds()
    {
        using var g = Running();
        g.Game.LevelFail();
        g.Frames(2);
        Assert.IsType<LosePopup>(g.Top());
        // A tap on the dimmed area does nothing.
        g.Tap(BootedGame.EmptySpot);
        Assert.IsType<LosePopup>(g.Top());

        // The replay starts at two seconds, but the popup still counts as live until its closing
        // time has passed too.
        g.Seconds(2.1f + BootedGame.PopupCloseSeconds);

        Assert.Equal(0, g.LiveCount<LosePopup>());
        Assert.Equal(2, g.Attempts(0));
        g.Frames(2);
        Assert.IsType<StartGamePopup>(g.Top());
    }

    [Fact]
    public void Resume_clears_the_pause_and_removes_the_popup_with_its_panel()
    {
        using var g = Running();
        g.Game.SetPause();
        g.Frames(2);
        // Emptied here so that index 0 below is the first sound Resume causes, not one from
        // opening the pause.
        g.Sounds.Clear();
        ((PausePopup)g.Top()!).Resume();
        g.Frames(30);

        Assert.False(g.Game.isPause);
        Assert.Equal(0, g.LiveCount<PausePopup>());
        Assert.Equal(0, GameScreen.Instance!.PanelCount);
        Assert.Equal("Click", g.Sounds[0]);
    }

    [Fact]
    public void The_settings_popup_shows_the_stored_switches_and_stores_the_toggles()
    {
        using var g = Running();
        // Stored before the popup opens, since its switches are expected to show the saved state.
        g.Engine.Settings.SetInt(StoredKeys.SoundState, 0);
        GameScreen.Instance!.Settings();
        g.Frames(2);
        var settings = (SettingsPopup)g.Top()!;

        Assert.False(settings.soundT!.IsOn);
        Assert.True(settings.MusicT!.IsOn);

        settings.MusicT.IsOn = false;
        // The fallback of 1 is the opposite of the expected value, so a toggle that stored nothing
        // fails here.
        Assert.Equal(0, g.Engine.Settings.GetInt(StoredKeys.MusicState, 1));
        settings.soundT.IsOn = true;
        Assert.Equal(1, g.Engine.Settings.GetInt(StoredKeys.SoundState, 0));
    }

    // Wins the run with that crowd standing (one coin each on the first levels) and lets the win popup
    // open; answers the coins held before any payout.
    private static double Win(BootedGame g, int crowd)
    {
        HumanoidSaver.Instance!.humanoidCount = crowd;
        double before = Coins.CoinsCount;
        g.Game.LevelWin();
        g.Frames(2);
        return before;
    }

    /// <summary>
    /// Answers null when the top popup is of another type, which makes the caller's type check
    /// fail.
    /// </summary>
    private static StartGamePopup? PopupAfter(BootedGame g)
    {
        g.Frames(2);
        return g.Top() as StartGamePopup;
    }
}
