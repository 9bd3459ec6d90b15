using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Game.UI.Hud;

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

    private static BootedGame Running()
    {
        var g = new BootedGame();
        g.UntilStartPopup();
        g.TapAndSettle(new Vector2(540f, 300f));
        return g;
    }

    [Theory]
    [InlineData("next", "next")]
    [InlineData("next", "restart")]
    [InlineData("restart", "next")]
    [InlineData("restart", "restart")]
    public void A_second_press_while_the_popup_animates_out_neither_pays_nor_moves_again(string first, string second)
    {
        using var g = Running();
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
        using var g = Running();
        Coins.CoinsCount = 100;
        HumanoidSaver.Instance!.humanoidCount = 25;
        g.Game.LevelWin();
        g.Frames(2);
        var win = (WinPopup)g.Top()!;
        var hud = Widgets.Instance!.wgts.Find(w => w.isTotalCoins)!;
        g.Frames(1);
        int early = int.Parse(win.CoinsCountGet!.Text);
        g.Seconds(1.5f);

        Assert.InRange(early, 0, (int)win.Reward!.Payout - 1);
        Assert.Equal(win.Reward.Payout.ToString(), win.CoinsCountGet.Text);
        Assert.Equal((100 + win.Reward.Payout).ToString(), hud.count!.Text);

        // The count-up ended after about 1.1 s; the popup moves on 1.5 s later.
        g.Seconds(1.3f);
        Assert.Equal(100 + win.Reward.Payout, Coins.CoinsCount);
        Assert.Equal(Coins.CoinsCount.ToString(), hud.count.Text);
    }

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
