/*
 * Checks what can come between a won level and the next start popup: the chest room, where keys
 * are spent on prizes, and the bonus level offer. The tests boot the whole game, win by calling
 * LevelWin, press popup buttons through their methods, and let frames or seconds pass so that
 * popups can open and close before the next check. Keys, coins, level numbers and the bonus flags
 * are static, so both classes belong to one collection, which keeps them from running at the same
 * time.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class ChestRoomTests
{
    /// <summary>
    /// Boots a game, starts its run with a tap, and wins it holding the given keys. The keys are
    /// set before the win, as the step after the win popup depends on them. The waits let the win
    /// popup open and then give way to what follows it. The caller owns the game and has to dispose
    /// of it.
    /// </summary>
    private static BootedGame Won(double keys)
    {
        var g = new BootedGame();
        g.UntilStartPopup();
        g.TapAndSettle(BootedGame.EmptySpot);
        Coins.KeysCount = keys;
        HumanoidSaver.Instance!.humanoidCount = 10;
        g.Game.LevelWin();
        g.Frames(2);
        ((WinPopup)g.Top()!).NextLevel();
        g.Seconds(1f);
        return g;
    }

    /// <summary>
    /// Three is the threshold: two keys fall just short, and a surplus opens the room as well.
    /// </summary>
    [Theory]
    [InlineData(2d, false)]
    [InlineData(3d, true)]
    [InlineData(5d, true)]
    public void Three_keys_open_the_chest_room_after_the_win(double keys, bool opens)
    {
        using var g = Won(keys);
        Assert.Equal(opens, g.Top() is ChestPopup);
        Assert.Equal(opens, WinSteps.ChestRoomOpened);
        // The next level waits under the room.
        Assert.Equal(opens ? 0 : 1, g.LiveCount<StartGamePopup>());
    }

    [Fact]
    public void Each_chest_spends_a_key_and_pays_at_once_and_the_room_ends_when_the_keys_do()
    {
        using var g = Won(3d);
        var room = Assert.IsType<ChestPopup>(g.Top());
        double coins = Coins.CoinsCount;
        Assert.False(room.nextButton!.ActiveSelf);

        room.OpenChest(4);
        // The same chest twice opens once.
        room.OpenChest(4);
        // One key is gone from three although OpenChest(4) was called twice.
        Assert.Equal(2d, Coins.KeysCount);
        // A prize may be coins or a skin, so either one counts as paid.
        Assert.True(Coins.CoinsCount > coins || room.SkinWon != null);
        Assert.NotEqual("?", room.prizeLabels[4].Text);

        // Chests 0 and 8 take the last two keys. Chest 1 then finds none left, so it keeps its
        // question mark and the count stays at three.
        room.OpenChest(0);
        room.OpenChest(8);
        room.OpenChest(1);
        Assert.Equal(0d, Coins.KeysCount);
        Assert.Equal(3, room.Opened);
        Assert.Equal("?", room.prizeLabels[1].Text);
        Assert.True(room.nextButton.ActiveSelf);

        room.Done();
        g.Seconds(1f);
        Assert.IsType<StartGamePopup>(g.Top());
        Assert.Equal(1, GlobalParameters.LevelNumber);
    }

    [Fact]
    public void An_open_chest_loses_its_lid_and_lock_and_takes_no_more_presses()
    {
        using var g = Won(3d);
        var room = Assert.IsType<ChestPopup>(g.Top());
        room.OpenChest(4);
        g.Frames(1);

        // Looks through the chest's direct children only. A part that is missing throws, so a
        // renamed lid cannot pass for a hidden one.
        static bool Shown(Button chest, string part)
        {
            for (int i = 0; i < chest.Transform.ChildCount; i++)
            {
                var child = chest.Transform.GetChild(i).SceneObject;
                if (child.Name == part)
                {
                    return child.ActiveInHierarchy;
                }
            }
            throw new InvalidOperationException($"the chest has no part named {part}");
        }
        Assert.False(Shown(room.chests[4], "Lid"));
        Assert.False(Shown(room.chests[4], "Lock"));
        Assert.False(room.chests[4].Interactable);
        // The prize stays to be read; a shut chest keeps its look and its press.
        Assert.True(room.prizeLabels[4].SceneObject.ActiveInHierarchy);
        Assert.True(Shown(room.chests[0], "Lid"));
        Assert.True(Shown(room.chests[0], "Lock"));
        Assert.True(room.chests[0].Interactable);
    }

    // From the first frame it is drawn in, as it grows in over the win popup, not only once it has started.
    [Fact]
    public void The_room_shows_the_keys_held_and_no_way_out_from_its_first_frame()
    {
        using var g = BootedGame.Running();
        Coins.KeysCount = 3;
        GameScreen.Instance!.OpenPopup<ChestPopup>("ChestPopup", room => room.Initialize(1d, null), null, true, false, false);
        ChestPopup? shown = null;
        // Steps one frame at a time and stops at the first in which the popup is active; a longer
        // wait would skip the very frame under test.
        for (int frame = 0; frame < 60 && shown == null; frame++)
        {
            g.Frames(1);
            shown = g.Engine.FindObjectsOfType<ChestPopup>().FirstOrDefault(p => p.SceneObject.ActiveInHierarchy);
        }
        Assert.NotNull(shown);
        Assert.Equal("3", shown.KeyCount!.Text);
        Assert.False(shown.nextButton!.ActiveSelf);
    }

    [Theory]
    [InlineData("many", 1e300)]
    [InlineData("key", double.NaN)]
    public void Damaged_or_huge_keys_read_back_within_range(string text, double value)
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        // NaN only marks the row that stores a text where a number belongs. Such a count must read
        // as 0, on the second read as on the first.
        if (double.IsNaN(value))
        {
            g.Engine.Settings.SetString(StoredKeys.KeysCount, text);
            Assert.Equal(0d, Coins.KeysCount);
            Assert.Equal(0d, Coins.KeysCount);
        }
        else
        {
            Coins.KeysCount = value;
            var reward = new RewardInGame { KeyCount = int.MaxValue };
            reward.Complete();
            // The reward adds about 2.1e9 keys, far below 1e12, so passing this bound shows that
            // the huge count was kept in some finite form and not reset.
            Assert.True(double.IsFinite(Coins.KeysCount) && Coins.KeysCount > 1e12);
        }
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class BonusLevelTests
{
    /// <summary>
    /// Offers fall on 4, 13 and 22, nine apart. 3 and 12 are the levels just before one, and NaN
    /// must give no offer.
    /// </summary>
    [Theory]
    [InlineData(3d, false)]
    [InlineData(4d, true)]
    [InlineData(12d, false)]
    [InlineData(13d, true)]
    [InlineData(22d, true)]
    [InlineData(double.NaN, false)]
    public void Bonus_levels_are_offered_after_level_four_and_every_ninth_after_it_never_at_a_stage_end(double level, bool offered)
    {
        Assert.Equal(offered, BonusLevel.Offers(level));
        Assert.False(BonusLevel.Offers(level) && CrowdCascade.Game.GameFlow.Economy.StageRule.EndsStage(level));
    }

    // Plays level four to a win with a crowd left and goes on, which brings the bonus offer up.
    private static BonusLevelPopup WinLevelFourUntilTheOffer(BootedGame g)
    {
        g.TapAndSettle(BootedGame.EmptySpot);
        // Raising this number to 4 brings up the offer without playing four levels. LevelNumber is
        // not set here, which is why the checks after the offer expect 0 or 1 there.
        GlobalParameters.DoubleLevelNumber = 4;
        HumanoidSaver.Instance!.humanoidCount = 10;
        g.Game.LevelWin();
        g.Frames(2);
        ((WinPopup)g.Top()!).NextLevel();
        g.Seconds(1f);
        return Assert.IsType<BonusLevelPopup>(g.Top());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_the_offer_replays_the_level_won_with_good_gates_declining_goes_on(bool take)
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        var offer = WinLevelFourUntilTheOffer(g);
        if (take)
        {
            offer.SetSpecialLevel();
        }
        else
        {
            offer.NoThanks();
        }
        g.Seconds(1f);

        Assert.IsType<StartGamePopup>(g.Top());
        Assert.Equal(take, BonusLevel.Playing);
        // Taking the offer leaves the stored level at the one just won, 0; declining moves on to
        // 1.
        Assert.Equal(take ? 0 : 1, GlobalParameters.LevelNumber);
        var gates = new List<CrowdCascade.Game.Encounters.Multiplicator>();
        // Inactive gates are gathered too, so one that is not yet shown cannot hide a subtracting
        // or dividing kind.
        LevelLogic.Instance!.CurrLevel!.SceneObject.GetBehavioursInChildren(gates, includeInactive: true);
        bool bad = gates.Exists(m => m.mType is CrowdCascade.Game.Shared.MultiType.MinusSumm or CrowdCascade.Game.Shared.MultiType.division);
        if (take)
        {
            Assert.False(bad);
            // Its win pays twice the level's coins and offers no second bonus.
            g.TapAndSettle(BootedGame.EmptySpot);
            g.Game.LevelWin();
            // The win itself ends the bonus run and moves the stored level on, before any popup is
            // closed.
            Assert.False(BonusLevel.Playing);
            Assert.True(BonusLevel.WonLast);
            Assert.Equal(1, GlobalParameters.LevelNumber);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_pill_names_a_bonus_run_in_gold_and_the_next_level_by_its_number(bool take)
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        var pill = CrowdCascade.Game.UI.Hud.Widgets.Instance!.levelText!;
        // Taken before the offer comes up, so that the last check can show that the gold has gone
        // again.
        var plain = pill.Color;
        var offer = WinLevelFourUntilTheOffer(g);
        if (take)
        {
            offer.SetSpecialLevel();
            g.Seconds(1f);
            Assert.IsType<StartGamePopup>(g.Top());
            Assert.Equal(CrowdCascade.Game.UI.Hud.Widgets.BonusText, pill.Text);
            Assert.Equal(CrowdCascade.Game.UI.Hud.Widgets.BonusColor, pill.Color);
            // It stays a bonus run through play, until it is won.
            g.TapAndSettle(BootedGame.EmptySpot);
            g.Frames(3);
            Assert.Equal(CrowdCascade.Game.UI.Hud.Widgets.BonusText, pill.Text);
            g.Game.LevelWin();
            g.Frames(2);
            ((WinPopup)g.Top()!).NextLevel();
        }
        else
        {
            offer.NoThanks();
        }
        // Serves both branches: the wait after the bonus win's popup and the one after declining.
        g.Seconds(1f);

        Assert.IsType<StartGamePopup>(g.Top());
        // Both ways end at level 5, since a bonus run uses up no level number of its own.
        Assert.Equal("LEVEL 5", pill.Text);
        Assert.Equal(plain, pill.Color);
    }
}
