/*
 * Plays the end of a run in a booted game and checks how long the win popup waits, how taps
 * shorten that wait, how many stars a lead earns and which reason the lose popup gives. Simple
 * cases set the crowd and call LevelWin or LevelFail directly. The chest cases let an AutoPlayer
 * play a sample level frame by frame up to the gun or the win. Waits are given in game seconds, so
 * they depend on the popups' own timings such as needleTime and countUpTime.
 */
using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Encounters;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.UI;

/// <summary>The end of a run as the player meets it: the win popup's wait and stars, the lose popup's words, the gun's hint.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RunEndPopupTests : IDisposable
{
    // Below the popups' panels, clear of every button.
    private static readonly Vector2 Beside = new(540f, 200f);

    /// <summary>
    /// xunit builds a new instance of the class for each test, so every test has its own chest
    /// content, released in Dispose.
    /// </summary>
    private readonly ChestLevelContent chest = new();

    public void Dispose() => chest.Dispose();

    /// <summary>
    /// The crowd is set before LevelWin, since the reward and the stars are worked out from it. Two
    /// frames then bring the popup to the top.
    /// </summary>
    private static WinPopup Win(BootedGame g, int crowd)
    {
        HumanoidSaver.Instance!.humanoidCount = crowd;
        g.Game.LevelWin();
        g.Frames(2);
        return Assert.IsType<WinPopup>(g.Top());
    }

    [Theory]
    [InlineData(1.1f)]
    [InlineData(3f)]
    public void The_win_popup_stays_until_its_count_up_has_ended_and_a_moment_more(float countUp)
    {
        using var g = BootedGame.Running();
        HumanoidSaver.Instance!.humanoidCount = 40;
        g.Game.LevelWin();
        g.Frames(1);
        // Set before its first counted frame.
        var win = (WinPopup)GameScreen.Instance!.CurrentPopupsP.Peek();
        win.countUpTime = countUp;
        win.needleTime = 0.2f;
        // The needle's 0.2 s, the count-up and 1.4 s more still leave the popup up; another 0.3 s
        // must see it gone and the next level loaded. For a count-up of 1.1 s that is up at 2.7 s
        // and gone by 3.0 s.
        g.Seconds(0.2f + countUp + 1.4f);
        Assert.Same(win, g.Top());
        Assert.Same(MainHandler.Instance.levels[0], LevelLogic.Instance!.Info);
        g.Seconds(0.3f);
        Assert.NotSame(win, g.Top());
        Assert.Same(MainHandler.Instance.levels[1], LevelLogic.Instance!.Info);
    }

    [Fact]
    public void A_tap_beside_the_buttons_skips_the_wait_but_not_in_the_moment_it_opens()
    {
        using var g = BootedGame.Running();
        double coins = Coins.CoinsCount;
        var win = Win(g, crowd: 20);
        // Comes just after the popup opened, so it must be ignored: a tap meant for the game
        // shouldn't skip the win.
        g.Tap(Beside);
        Assert.Same(win, g.Top());
        g.Seconds(0.5f);
        g.Sounds.Clear();
        g.Tap(Beside);

        Assert.Equal(1, GlobalParameters.LevelNumber);
        Assert.Equal(coins + win.Reward!.Payout, Coins.CoinsCount);
        // One click only, so the tap that moved on was handled once.
        Assert.Equal(new[] { SoundNames.Click }, g.Sounds.Where(s => s == SoundNames.Click));
    }

    [Fact]
    public void A_quick_double_tap_stops_the_needle_and_lets_its_count_up_run()
    {
        using var g = BootedGame.Running();
        var win = Win(g, crowd: 20);
        g.Seconds(0.7f);
        g.Tap(Beside);
        Assert.False(win.NeedleSweeping);
        g.Seconds(0.1f);
        // Falls 0.1 s after the needle stopped, too soon to count as a wish to move on.
        g.Tap(Beside);
        Assert.Same(win, g.Top());
        g.Seconds(win.countUpTime);
        Assert.True(win.CountedUp);
        Assert.Same(win, g.Top());
        // Once the stop is a moment old, a tap moves on again.
        g.Tap(Beside);
        g.Seconds(1f);
        Assert.IsType<StartGamePopup>(g.Top());
    }

    [Fact]
    public void Win_and_lose_popups_left_alone_move_on_without_a_click()
    {
        using var g = BootedGame.Running();
        g.Sounds.Clear();
        var win = Win(g, crowd: 10);
        // The needle's full sweep plus 3 s covers the stop, the count-up and the wait that
        // follows, all without input.
        g.Seconds(win.needleTime + 3f);
        Assert.Equal(1, GlobalParameters.LevelNumber);
        g.TapAndSettle(BootedGame.EmptySpot);
        g.Sounds.Clear();
        g.Game.LevelFail();
        g.Seconds(3f);
        // The level at index 1 was begun after the win and again after the fail, which makes two
        // attempts.
        Assert.Equal(2, g.Attempts(1));
        Assert.DoesNotContain(SoundNames.Click, g.Sounds);
    }

    // The boss has 100 hit points and is beaten; the crowd left over tells the lead.
    [Theory]
    [InlineData(30, 3)]
    [InlineData(4, 3)]
    [InlineData(3, 2)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void The_stars_follow_the_lead_of_the_win_at_the_boss(int crowdLeft, int stars)
    {
        using var g = BootedGame.Running();
        var battle = LevelLogic.Instance!.enemyZone!;
        // Set before the win, because the stars are taken from the boss's points and the crowd
        // left. The cases agree with The_star_rule: 4 left against 100 points matches a lead of
        // 1.04 and three stars, 3 matches 1.03 and two, 1 matches 1.01 and one.
        battle.startHPValeu = 100;
        battle.HPValue = 0;
        var win = Win(g, crowdLeft);

        Assert.Equal(stars, win.Stars);
        Assert.Equal(stars, win.stars.Count(s => s.Color == WinPopup.StarLit));
        // Lit and dim together must make three, so no star may be left in some other colour.
        Assert.Equal(3 - stars, win.stars.Count(s => s.Color == WinPopup.StarDim));
    }

    /// <summary>
    /// The cases pin the edges: 1.04 is enough for three stars, 1.02 for two, and 1.01 still gives
    /// one, as does a lead below 1. An infinite lead counts as three.
    /// </summary>
    [Theory]
    [InlineData(1.5, 3)]
    [InlineData(1.04, 3)]
    [InlineData(1.03, 2)]
    [InlineData(1.02, 2)]
    [InlineData(1.01, 1)]
    [InlineData(0.5, 1)]
    [InlineData(double.PositiveInfinity, 3)]
    public void The_star_rule(double lead, int stars) => Assert.Equal(stars, WinStars.ForLead(lead));

    // The chest sample played to the gun, which then nobody holds: the boss walks in.
    [Fact]
    public void A_chest_lost_to_the_boss_says_so_and_the_hold_hint_goes_with_the_run()
    {
        using var g = new BootedGame(contentDirectory: chest.Directory);
        var player = new AutoPlayer(g.Engine, new SceneProbe(g.Engine), AutoPlayMode.Human);
        static bool Firing() => LevelLogic.Instance?.enemyZone?.inGame == true;
        // The AutoPlayer steps only until the gun fight begins. It isn't stepped afterwards, so
        // nobody holds the gun and the boss gets through.
        for (int frame = 0; frame < 60 * 90 && !Firing(); frame++)
        {
            player.Step();
            g.Frames(1);
        }
        Assert.True(Firing());
        g.Frames(2);
        Assert.True(GameScreen.Instance!.TapTapShowing);

        // At most 1200 frames are given for the boss to arrive; the type check below fails if no
        // lose popup has come by then.
        for (int frame = 0; frame < 60 * 20 && g.Top() is not LosePopup; frame++)
        {
            g.Frames(1);
        }
        var lose = Assert.IsType<LosePopup>(g.Top());
        Assert.Equal(LosePopup.BossReachedChest, lose.reason!.Text);
        Assert.False(GameScreen.Instance.TapTapShowing);

        g.Seconds(3f);
        Assert.IsType<StartGamePopup>(g.Top());
        Assert.False(GameScreen.Instance.TapTapShowing);
        // Never dismissed by a hold, it shows again at the next gun.
        Assert.Equal(0, g.Engine.Settings.GetInt(StoredKeys.TutorTapTap, 0));
    }

    [Fact]
    public void A_chest_won_with_time_to_spare_earns_the_stars_of_its_lead()
    {
        using var g = new BootedGame(contentDirectory: chest.Directory);
        var player = new AutoPlayer(g.Engine, new SceneProbe(g.Engine), AutoPlayMode.Human);
        for (int frame = 0; frame < 60 * 120 && g.Top() is not WinPopup; frame++)
        {
            player.Step();
            g.Frames(1);
        }
        var win = Assert.IsType<WinPopup>(g.Top());
        double walked = LevelLogic.Instance!.enemyZone!.WalkedWhenKilled;
        // The lower bound keeps zero out, which would turn the lead below into infinity and three
        // stars. The upper bound holds because a boss killed in time can't have walked longer than
        // its whole move time.
        Assert.InRange(walked, 0.1, LevelLogic.Instance.Info.bossMoveTime);
        // The lead here is the boss's full walking time over the time it had walked when killed:
        // 10 s against 8 s would be 1.25, three stars.
        Assert.Equal(WinStars.ForLead(LevelLogic.Instance.Info.bossMoveTime / walked), win.Stars);
    }

    [Fact]
    public void A_run_lost_at_the_boss_or_on_the_way_names_what_lost_it()
    {
        using var g = BootedGame.Running();
        // Failed before any boss attack, so the reason is the crowd running out.
        g.Game.LevelFail();
        g.Frames(2);
        Assert.Equal(LosePopup.CrowdRanOut, ((LosePopup)g.Top()!).reason!.Text);
        g.Seconds(3f);
        g.TapAndSettle(BootedGame.EmptySpot);

        // At the boss with a crowd still standing: its strike won.
        LevelLogic.Instance!.enemyZone!.SetMakeAttack();
        // Both the attack and a crowd above zero are in place before LevelFail, and together they
        // must give the boss's strength as the reason.
        HumanoidSaver.Instance!.humanoidCount = 5;
        g.Game.LevelFail();
        g.Frames(2);
        Assert.Equal(LosePopup.BossTooStrong, ((LosePopup)g.Top()!).reason!.Text);
    }
}
