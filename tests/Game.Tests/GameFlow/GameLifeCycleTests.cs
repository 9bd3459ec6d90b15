/*
 * Checks how a booted game moves between boot, run, win, loss, pause and replay, and what each
 * step leaves in the stored progress. Most tests follow one path: boot through BootedGame, wait
 * for the start popup, tap an empty spot to start the run, call a method of the game object, then
 * let frames or seconds pass before looking at popups, counters and live objects. Those waits
 * matter, since popups are looked for only some frames after the call that opens them. The last
 * test skips BootedGame and installs the game itself, because it expects the boot to fail.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.GameFlow;

/// <summary>
/// The managers and progress are reached through statics, so the class joins a named xUnit
/// collection; tests of one collection do not run in parallel and cannot overwrite each other's
/// Instance.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameLifeCycleTests
{
    // Well away from the start popup's settings button, so the tap reaches the dimming panel.

    [Fact]
    public void Boot_opens_the_start_popup_and_a_tap_starts_the_run()
    {
        using var g = new BootedGame();
        Assert.True(g.Booted);
        g.UntilStartPopup();

        // The boot itself counts the first attempt at level 0, before any tap; the run flag is
        // still off at that point.
        Assert.Equal(1, g.Attempts(0));
        Assert.False(g.Game.isStarted);
        Assert.NotNull(LevelLogic.Instance!.CurrLevel);
        Assert.NotNull(LevelLogic.Instance.enemyZone);
        Assert.Equal(10, HumanoidSaver.Instance!.humanoidCount);

        g.TapAndSettle(BootedGame.EmptySpot);

        Assert.True(g.Game.isStarted);
        Assert.Null(g.Top());
        Assert.Equal(0, g.LiveCount<StartGamePopup>());
    }

    [Fact]
    public void The_camera_rig_starts_at_the_first_zone_plus_the_follow_offset()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        var level = LevelLogic.Instance!.CurrLevel!;
        // The first level's zones are numbered from 1.
        var zone = level.zones.Find(z => z.ZoneNumber == 1)!;
        Assert.Equal(zone.Transform.Position.Y + g.Game.CameraFT.YOffset, g.Game.CameraFT.Transform.Position.Y, 3);
    }

    [Fact]
    public void NextLevel_after_the_last_goes_on_to_a_made_level_and_counts_its_attempt()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        int count = MainHandler.Instance!.levels.Count;
        // The list is counted from 0, so count - 1 is its last level and NextLevel has to step to
        // index count, the first one with no entry in the list.
        GlobalParameters.LevelNumber = count - 1;

        g.Game.NextLevel();

        Assert.Equal(count, GlobalParameters.LevelNumber);
        Assert.Equal(1, g.Attempts(count));
        // A made level follows from its index, so making the same index again here gives a name to
        // compare with.
        Assert.Equal(CrowdCascade.Game.GameFlow.LevelMaking.LevelMaker.MakeBeyond(count).Plan.Outline.Name, LevelLogic.Instance!.Info.LevelPrefab!.Name);
        g.Frames(2);
        // One level and one finish battle live, the old ones are gone.
        Assert.Equal(1, g.LiveCount<BaseLevel>());
        Assert.Equal(1, g.LiveCount<CrowdCascade.Game.Encounters.EnemyHandler>());
    }

    [Fact]
    public void Restart_keeps_the_level_and_counts_another_attempt()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        // The number is set without loading level 1; the first Restart does the loading. Attempts
        // are kept per level, so the one the boot counted for level 0 is not among the two
        // expected here.
        GlobalParameters.LevelNumber = 1;
        g.Game.Restart();
        g.Game.Restart();

        Assert.Equal(1, GlobalParameters.LevelNumber);
        Assert.Equal(2, g.Attempts(1));
    }

    [Fact]
    public void Only_the_first_end_of_a_run_acts()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        g.TapAndSettle(BootedGame.EmptySpot);
        // Starting the run may have played sounds; clearing them leaves just what the three calls
        // below add.
        g.Sounds.Clear();

        // The first call settles the run. The fail and the second win that follow must change
        // nothing: one sound, one win popup and no lose popup.
        g.Game.LevelWin();
        g.Game.LevelFail();
        g.Game.LevelWin();
        g.Frames(2);

        Assert.Equal(new[] { "Win" }, g.Sounds);
        Assert.IsType<WinPopup>(g.Top());
        Assert.Equal(1, g.LiveCount<WinPopup>());
        Assert.Equal(0, g.LiveCount<LosePopup>());
    }

    /// <summary>
    /// The four cases are the ways out of the win popup: stopping at once, pressing next, waiting
    /// for the needle to stop by itself, and replaying the level.
    /// </summary>
    [Theory]
    [InlineData("stop")]
    [InlineData("next")]
    [InlineData("timer")]
    [InlineData("restart")]
    public void A_win_is_stored_in_its_own_frame_and_a_replay_from_the_popup_pays_nothing_more(string then)
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        g.TapAndSettle(BootedGame.EmptySpot);
        var first = MainHandler.Instance!.levels[0];
        // Known starting values make the sums below exact: 100 coins before the win, and a crowd
        // of 20 that must pay at least 20.
        Coins.CoinsCount = 100;
        HumanoidSaver.Instance!.humanoidCount = 20;

        g.Game.LevelWin();
        // Read before the popup's needle can raise the reward, so this is the base payout that the
        // later total is measured against.
        double payout = g.Game.reward.Payout;

        // What a stop right now (a closed window, the end of a --levels run) leaves in the store.
        Assert.True(payout >= 20, $"payout {payout}");
        // No frame has passed since LevelWin, so the next level number, the coins and the running
        // level count must have been stored inside that call.
        Assert.Equal((1, 100 + payout, 2d), (GlobalParameters.LevelNumber, Coins.CoinsCount, GlobalParameters.DoubleLevelNumber));
        g.Frames(2);
        var win = (WinPopup)g.Top()!;
        // The level on screen is still the one won, for everything that asks while the popup stays.
        Assert.Same(first, LevelLogic.Instance!.Info);
        Assert.Equal(1, GlobalParameters.LevelNumber);
        if (then == "stop")
        {
            return;
        }

        if (then == "next")
        {
            win.NextLevel();
        }
        else if (then == "restart")
        {
            win.RestartLevel();
        }
        // The timer case presses nothing, so it also has to wait out the needle's own running time
        // before the same three seconds.
        g.Seconds(then == "timer" ? win.needleTime + 3f : 3f);

        // The needle, stopped by the press or by itself, paid its lucky part on top.
        bool replay = then == "restart";
        // The final payout replaces the base one instead of being added to it. With a base of 20
        // and a final payout of 60, the store must hold 160 coins, not 180.
        Assert.Equal(100 + win.Reward!.Payout, Coins.CoinsCount);
        // No remainder means the needle multiplied the base payout by a whole number.
        Assert.Equal(0d, win.Reward.Payout % payout);
        // A replay takes back the step to the next level: the index returns to 0 and the running
        // count to 1. Level 0 then has two attempts, one from the boot and one from the replay,
        // while going on gives level 1 its first.
        Assert.Equal(replay ? 0 : 1, GlobalParameters.LevelNumber);
        Assert.Equal(replay ? 1d : 2d, GlobalParameters.DoubleLevelNumber);
        Assert.Equal(replay ? 2 : 1, g.Attempts(GlobalParameters.LevelNumber));
        Assert.Equal(1, g.LiveCount<BaseLevel>());
    }

    [Fact]
    public void SetPause_twice_opens_the_pause_popup_once_and_clears_the_flag()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        g.TapAndSettle(BootedGame.EmptySpot);

        g.Game.SetPause();
        g.Frames(2);
        Assert.True(g.Game.isPause);
        Assert.IsType<PausePopup>(g.Top());

        // The second call turns the flag off and opens nothing new; two frames later the one popup
        // still counts as live.
        g.Game.SetPause();
        g.Frames(2);
        Assert.False(g.Game.isPause);
        Assert.Equal(1, g.LiveCount<PausePopup>());
    }

    [Fact]
    public void Closing_the_settings_popup_either_way_leaves_the_pause_off()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        g.TapAndSettle(BootedGame.EmptySpot);

        g.Game.SetPauseSettings();
        g.Frames(2);
        Assert.True(g.Game.isPause);
        ((SettingsPopup)g.Top()!).Close();
        // The popup needs its closing time to finish, and two more frames are allowed before the
        // flag is read.
        g.Seconds(BootedGame.PopupCloseSeconds + 2 * BootedGame.Frame);
        Assert.False(g.Game.isPause);

        // The second way out: a tap beside the popup instead of its Close method, with the same
        // result expected.
        g.Game.SetPauseSettings();
        g.Frames(2);
        g.TapAndSettle(BootedGame.EmptySpot);
        Assert.False(g.Game.isPause);
        Assert.Equal(0, g.LiveCount<SettingsPopup>());
    }

    [Fact]
    public void A_content_error_is_one_error_line_and_no_boot()
    {
        var dir = Directory.CreateTempSubdirectory("flow-content");
        try
        {
            // The shipped JSON files are copied with their subfolders to a temporary directory, so
            // just the copy gets damaged and the other tests keep their content. The empty level
            // list is then the one difference from content that boots.
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content"), "*.json", SearchOption.AllDirectories))
            {
                var target = Path.Combine(dir.FullName, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "Content"), file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            File.WriteAllText(Path.Combine(dir.FullName, "LevelList.json"), "{ \"levels\": [] }");
            // The statics are reset before the boot, so managers of an earlier test cannot take
            // part, and again in the finally block, so nothing of this failed boot reaches the
            // next test.
            StaticState.ResetForTests();
            var log = new CrowdCascade.Platform.Diagnostics.Log(capture: true);
            var engine = new CrowdCascade.Platform.Core.Engine(new CrowdCascade.Platform.Core.EngineOptions { InMemorySettings = true, Log = log });

            Assert.False(GameBoot.Install(engine, acceptTerms: true, dir.FullName));
            Assert.Single(log.Captured, l => l.Level == CrowdCascade.Platform.Diagnostics.LogLevel.Error && l.Message.Contains("LevelList.json", StringComparison.Ordinal));
            Assert.Equal(0, engine.Scenes.SceneCount);
        }
        finally
        {
            dir.Delete(recursive: true);
            StaticState.ResetForTests();
        }
    }
}
