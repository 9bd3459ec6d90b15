/*
 * Checks the price, limit and storage of upgrades, and the shop and start popup that sell them.
 * UpgradeTests swaps in a small economy with known prices and calls Upgrades and Shop directly,
 * while StartPopupUpgradeTests boots the real game and works the popup's button. Both set
 * Coins.CoinsCount first, or write a level straight into the settings, then read the outcome back.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.Economy;
using CrowdCascade.Game.UI.Shop;

namespace CrowdCascade.Game.Tests.GameFlow.Economy;

public sealed class UpgradeTests : GameTestBase
{
    /// <summary>
    /// Three levels, the first at 50 coins and each next one 1.1 times dearer.
    /// </summary>
    private static readonly UpgradeData Crowd = new(EconomyData.StartCrowd, "CROWD", 1, 3, 50, 1.1);

    public UpgradeTests()
    {
        Handler.economy = new EconomyData { Upgrades = new[] { Crowd, new UpgradeData(EconomyData.CoinsPerHumanoid, "COINS", 10, 60, 80, 1.12) } };
    }

    [Fact]
    public void A_purchase_takes_the_rising_price_and_stops_at_the_last_level()
    {
        Coins.CoinsCount = 1000;

        Assert.True(Upgrades.Buy(Crowd));
        Assert.True(Upgrades.Buy(Crowd));
        Assert.True(Upgrades.Buy(Crowd));
        // 834 coins are left at this point, so the refusal comes from the level limit and not from
        // the price.
        Assert.False(Upgrades.Buy(Crowd));

        // 50, 55, 61 (50 x 1.1^n, rounded); the fourth level does not exist.
        Assert.Equal(1000d - 50 - 55 - 61, Coins.CoinsCount);
        Assert.Equal(3, Upgrades.Owned(Crowd));
        Assert.Equal(3, Upgrades.ExtraStartCrowd);
        // The default of -1 makes a level that was never stored fail the check.
        Assert.Equal(3, Engine.Settings.GetInt(Upgrades.Key(Crowd.Id), -1));
    }

    [Fact]
    public void Coins_short_of_the_price_buy_nothing()
    {
        Coins.CoinsCount = 49;
        Assert.False(Upgrades.Buy(Crowd));
        Assert.Equal(49d, Coins.CoinsCount);
        Assert.Equal(0, Upgrades.Owned(Crowd));
    }

    /// <summary>
    /// Valid levels run from 0 to 3, so 4 is the first one too high. An invalid level reads as 0
    /// and is not clamped to 3, which would give the player a full upgrade.
    /// </summary>
    [Theory]
    [InlineData(-2)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_stored_level_outside_the_upgrade_reads_as_none_with_one_error_line(int stored)
    {
        Engine.Settings.SetInt(Upgrades.Key(Crowd.Id), stored);

        Assert.Equal(0, Upgrades.Owned(Crowd));
        Assert.Equal(0, Upgrades.Owned(Crowd));
        Assert.Equal(1, ErrorLines());
    }

    [Fact]
    public void The_shop_buys_the_cheapest_first_while_the_coins_cover_it()
    {
        Coins.CoinsCount = 200;

        int bought = Shop.BuyWhileAffordable();

        // 50, 55 and 61 for the crowd (cheaper each time than the coins' 80), which is then full; 34 is left.
        Assert.Equal(3, bought);
        Assert.Equal(new[] { "startCrowd 1", "startCrowd 2", "startCrowd 3" }, Shop.Purchases);
        Assert.Equal(34d, Coins.CoinsCount);
        // With the crowd full, the coins upgrade is the only one left, so the lowest and highest
        // price are both its first, 80.
        Assert.Equal((80d, 80d), Shop.Range());
        Coins.CoinsCount = 1e9;
        Shop.BuyWhileAffordable();
        // All 60 levels of the coins upgrade cost roughly 600,000 together, so a billion buys them
        // out and no price range remains.
        Assert.Null(Shop.Range());
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class StartPopupUpgradeTests : IDisposable
{
    public void Dispose() => StaticState.ResetForTests();

    [Fact]
    public void A_crowd_upgrade_bought_at_the_start_popup_joins_the_crowd_and_shows_its_new_price()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        Coins.CoinsCount = 100;
        int before = HumanoidSaver.Instance!.humanoidCount;
        var button = g.Engine.FindObjectsOfType<UpgradeButton>().Single(b => b.upgradeId == EconomyData.StartCrowd);
        // Keeps the text from before the purchase, because the label is rewritten in place.
        string oldPrice = button.price!.Text;

        button.Buy();
        g.Frames(2);

        Assert.Equal(before + 1, HumanoidSaver.Instance.humanoidCount);
        Assert.NotEqual(oldPrice, button.price.Text);
        Assert.Equal("CROWD +1", button.title!.Text);
        Assert.Equal(1, Upgrades.ExtraStartCrowd);
    }

    [Fact]
    public void A_fully_bought_upgrade_says_max_without_the_coin_of_a_price()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        var button = g.Engine.FindObjectsOfType<UpgradeButton>().Single(b => b.upgradeId == EconomyData.StartCrowd);
        // Looks through the button's direct children only, and throws if none is named Coin, so a
        // renamed object cannot pass for a hidden one.
        static bool CoinShown(UpgradeButton b)
        {
            var t = b.SceneObject.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).SceneObject.Name == "Coin")
                {
                    return t.GetChild(i).SceneObject.ActiveInHierarchy;
                }
            }
            throw new InvalidOperationException("the upgrade button has no coin");
        }
        Assert.True(CoinShown(button));

        var upgrade = Upgrades.Economy.Upgrade(EconomyData.StartCrowd)!;
        // Stores the last level without going through Buy, so the button has to be refreshed by
        // hand before its label and coin are read.
        g.Engine.Settings.SetInt(Upgrades.Key(upgrade.Id), upgrade.Levels);
        button.Refresh();

        Assert.Equal("MAX", button.price!.Text);
        Assert.False(CoinShown(button));
    }
}
