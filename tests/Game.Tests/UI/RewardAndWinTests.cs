using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Game.UI.Hud;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class RewardAndWinTests
{
    // The coins follow the economy's curve for the level (40 at the first, 2.5 % more a level), whatever the
    // crowd left; a crowd spent to the last humanoid on the boss still wins them.
    [Theory]
    [InlineData(20, 1d, 40)]
    [InlineData(300, 1d, 40)]
    [InlineData(20, 3d, 42)]
    [InlineData(40, 10d, 50)]
    [InlineData(0, 1d, 40)]
    [InlineData(-3, 1d, 40)]
    [InlineData(5, double.NaN, 40)]
    public void The_tally_follows_the_level_not_the_crowd_left(int crowd, double level, int coins)
    {
        var reward = new RewardInGame();
        LevelReward.Fill(reward, crowd, level);
        Assert.Equal((1, coins, Math.Max(1, crowd)), (reward.HumanCount, reward.CoinsCount, reward.CrowdLeft));
    }

    [Theory]
    [InlineData("next", "next")]
    [InlineData("next", "restart")]
    [InlineData("restart", "next")]
    [InlineData("restart", "restart")]
    public void A_second_press_while_the_popup_animates_out_neither_pays_nor_moves_again(string first, string second)
    {
        using var g = BootedGame.Running();
        HumanoidSaver.Instance!.humanoidCount = 30;
        g.Game.LevelWin();
        g.Frames(2);
        var win = (WinPopup)g.Top()!;
        double paid = win.Reward!.Payout;
        Assert.True(paid >= 30);

        Press(win, first);
        int level = GlobalParameters.LevelNumber;
        double coins = Coins.CoinsCount;
        Press(win, second);
        g.Seconds(3f);

        Assert.Equal(paid, coins);
        Assert.Equal(paid, Coins.CoinsCount);
        Assert.Equal(level, GlobalParameters.LevelNumber);
        Assert.Equal(first == "next" ? 2d : 1d, GlobalParameters.DoubleLevelNumber);
    }

    [Fact]
    public void The_win_popup_counts_up_to_exactly_what_it_pays_and_the_hud_shows_the_total()
    {
        using var g = BootedGame.Running();
        Coins.CoinsCount = 100;
        HumanoidSaver.Instance!.humanoidCount = 25;
        g.Game.LevelWin();
        g.Frames(2);
        var win = (WinPopup)g.Top()!;
        var hud = Widgets.Instance!.wgts.Find(w => w.isTotalCoins)!;
        double basePay = win.Reward!.Payout;
        // While the needle sweeps the popup shows the coins the win has paid.
        Assert.Equal(basePay.ToString(), win.CoinsCountGet!.Text);
        Assert.Equal((100 + basePay).ToString(), hud.count!.Text);
        var hint = Named(win.Transform, "NeedleHint")!.SceneObject;
        Assert.True(hint.ActiveInHierarchy);
        g.Seconds(0.6f);
        win.StopNeedle();
        g.Frames(1);
        // Its hint goes with the sweep: a tap now moves on.
        Assert.False(hint.ActiveInHierarchy);
        int early = int.Parse(win.CoinsCountGet.Text);
        g.Seconds(1.5f);

        Assert.InRange(early, (int)basePay, Math.Max((int)basePay, (int)win.Reward.Payout - 1));
        Assert.Equal(win.Reward.Payout.ToString(), win.CoinsCountGet.Text);
        Assert.Equal((100 + win.Reward.Payout).ToString(), hud.count.Text);
        // Paid the moment it stopped, before the popup moves on.
        Assert.Equal(100 + win.Reward.Payout, Coins.CoinsCount);

        g.Seconds(1.3f);
        Assert.Equal(100 + win.Reward.Payout, Coins.CoinsCount);
        Assert.Equal(Coins.CoinsCount.ToString(), hud.count.Text);
    }

    [Theory]
    // The shipped economy: 1 up to 5 laid out from the ends to the middle.
    [InlineData(1, 5, new[] { 1, 2, 3, 4, 3, 2, 1 })]
    [InlineData(2, 3, new[] { 2, 2, 2, 2, 2, 2, 2 })]
    // Empty or reversed bounds give the least, as the old draw did.
    [InlineData(3, 3, new[] { 3, 3, 3, 3, 3, 3, 3 })]
    [InlineData(4, 1, new[] { 4, 4, 4, 4, 4, 4, 4 })]
    [InlineData(0, 10, new[] { 0, 3, 6, 9, 6, 3, 0 })]
    public void The_needle_row_runs_from_the_least_at_the_ends_to_the_most_in_the_middle(int min, int max, int[] row)
    {
        var needle = new LuckyNeedle(min, max);
        Assert.Equal(row, Enumerable.Range(0, LuckyNeedle.Slots).Select(needle.Value));
        Assert.Equal(row[0], needle.Lowest);
    }

    [Fact]
    public void The_needle_sweeps_to_and_fro_and_stays_where_it_was_stopped()
    {
        var needle = new LuckyNeedle(1, 5) { SweepSeconds = 1f };
        needle.Step(0.5f);
        Assert.Equal(3, needle.Slot);
        needle.Step(0.75f);
        // Bounced off the right end: a quarter back.
        Assert.Equal(0.75f, needle.Position, 3);
        // A long frame bounces twice and never leaves the row.
        needle.Step(2.6f);
        Assert.InRange(needle.Position, 0f, 1f);
        int shown = needle.Current;
        Assert.Equal(shown, needle.Stop());
        needle.Step(0.3f);
        Assert.Equal(shown, needle.Current);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("next")]
    [InlineData("itself")]
    public void The_win_pays_the_least_at_once_and_the_needle_the_rest_when_it_stops_once(string how)
    {
        using var g = BootedGame.Running();
        Coins.CoinsCount = 100;
        HumanoidSaver.Instance!.humanoidCount = 10;
        g.Game.LevelWin();
        double level = g.Game.reward.CoinsCount;
        // What a quit in the win's frame keeps: the least the needle pays (x1 in the shipped economy).
        Assert.Equal(100d + level, Coins.CoinsCount);
        g.Frames(2);
        var win = (WinPopup)g.Top()!;
        g.Seconds(0.7f);
        int shown = win.NeedleValue;
        switch (how)
        {
            case "tap":
                g.Tap(new Vector2(540f, 60f));
                break;
            case "next":
                win.NextLevel();
                break;
            default:
                g.Seconds(win.needleTime);
                shown = win.Reward!.Multiplier;
                break;
        }
        Assert.False(win.NeedleSweeping);
        Assert.Equal(shown, win.Reward!.Multiplier);
        // Stored the moment it stopped: a quit now keeps it.
        Assert.Equal(100d + level * shown, Coins.CoinsCount);
        win.StopNeedle();
        g.Seconds(win.needleTime + 4f);
        Assert.Equal(100d + level * shown, Coins.CoinsCount);
        Assert.Equal(1, GlobalParameters.LevelNumber);
    }

    private static Transform? Named(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.SceneObject.Name == name)
            {
                return c;
            }
            if (Named(c, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>
    /// Any name other than "next" presses Restart.
    /// </summary>
    private static void Press(WinPopup win, string button)
    {
        if (button == "next")
        {
            win.NextLevel();
        }
        else
        {
            win.RestartLevel();
        }
    }
}
