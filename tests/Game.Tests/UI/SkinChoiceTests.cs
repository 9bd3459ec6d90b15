/*
 * Plays the skins screen through its buttons and checks the three things a skin can be: previewed
 * on the crowd, chosen in GlobalParameters, and owned. SkinsScreen boots to the open popup and
 * hands back the game, which the test must dispose; Press taps a button at its laid-out place. The
 * last test stays on the start popup and checks the news line for skins unlocked by wins,
 * including that it is gone after a restart.
 */
using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Game.UI.Hud;
using CrowdCascade.Game.UI.Skins;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.UI;

/// <summary>The skins screen as a player uses it from the start popup: paging, wearing, buying, and news of a skin won.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SkinChoiceTests
{
    private static (BootedGame Game, SkinsPopup Popup) SkinsScreen(Action<BootedGame>? beforeOpening = null)
    {
        var g = new BootedGame();
        g.UntilStartPopup();
        // Runs after boot but before the skins screen opens, so the popup opens with whatever
        // state the caller has set.
        beforeOpening?.Invoke(g);
        ((StartGamePopup)g.Top()!).OpenSkins();
        g.Frames(2);
        return (g, Assert.IsType<SkinsPopup>(g.Top()));
    }

    private static void Press(BootedGame g, Button button)
    {
        // The layout is brought up to date first, because the tap goes to the middle of the
        // button's rectangle and a stale one would miss it.
        g.Engine.Ui.UpdateLayout();
        var r = RectTransform.Of(button.SceneObject).ScreenRect;
        g.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    private static Button NextButton(SkinsPopup popup) =>
        popup.SceneObject.GetBehavioursInChildren<Button>().First(b => b.SceneObject.Name == "NextButton");

    [Fact]
    public void Paging_previews_and_only_wearing_chooses()
    {
        var (g, popup) = SkinsScreen();
        // The tuple itself is not disposable, so the game gets a using variable of its own.
        using var owner = g;
        var skins = PlayerSkins.Instance!;
        // Remembered before any paging, as the value that previews must leave alone.
        int chosen = GlobalParameters.SkinID;
        var sporty = skins.containers[1];
        Assert.False(sporty.isLocked);

        Press(g, NextButton(popup));
        // One step from the first skin shows the second, containers[1]. The crowd wears it at once
        // while SkinID keeps the old value.
        Assert.Same(sporty, skins.GetSkinData(out _));
        Assert.Equal(sporty.look, CrowdSkin.Worn);
        Assert.Equal(chosen, GlobalParameters.SkinID);
        Assert.Equal("OWNED", popup.status!.Text);
        Assert.True(popup.wearButton!.SceneObject.ActiveSelf);

        // Paged on and back out: the crowd leaves in the skin it wore.
        Press(g, NextButton(popup));
        popup.Done();
        // Time for the skins popup to close, so that the start popup is on top again for the next
        // cast.
        g.Seconds(0.5f);
        Assert.Equal(chosen, GlobalParameters.SkinID);
        Assert.Equal(skins.Chosen.look, CrowdSkin.Worn);
        Assert.NotEqual(sporty.look, CrowdSkin.Worn);

        ((StartGamePopup)g.Top()!).OpenSkins();
        g.Frames(2);
        popup = (SkinsPopup)g.Top()!;
        Press(g, NextButton(popup));
        Press(g, popup.wearButton!);
        // This time the wear button is pressed, and only now does SkinID follow the preview.
        Assert.Equal(sporty.ID, GlobalParameters.SkinID);
        Assert.Equal("\u2714 WEARING", popup.status!.Text);
        Assert.False(popup.wearButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buying_drops_the_huds_total_at_once_and_flashes_it()
    {
        var (g, popup) = SkinsScreen(_ =>
        {
            // The count is set directly, so the widgets are refreshed by hand; the HUD must show
            // 500 before the purchase can be seen to lower it.
            Coins.CoinsCount = 500;
            Widgets.Instance!.Refresh();
        });
        using var owner = g;
        var skins = PlayerSkins.Instance!;
        var hud = Widgets.Instance!.wgts.Find(w => w.isTotalCoins)!;
        Assert.Equal("500", hud.count!.Text);
        // Pages by name and not by a fixed number of presses, so the order of the catalog may
        // change. The skin must exist, or the loop does not end.
        while (skins.GetSkinData(out _).Name != "Ninja")
        {
            Press(g, NextButton(popup));
        }
        Press(g, popup.buyButton!);

        // 500 less the price of 150. The popup stays open, and the bought skin is also chosen
        // without a press on the wear button.
        Assert.Equal(350d, Coins.CoinsCount);
        Assert.Equal("350", hud.count.Text);
        Assert.True(hud.Flashing);
        Assert.Same(popup, g.Top());
        Assert.Equal(skins.GetSkinData(out _).ID, GlobalParameters.SkinID);
        g.Seconds(1f);
        Assert.False(hud.Flashing);
    }

    [Theory]
    [InlineData("3", "NEW SKIN: BUILDER! TRY IT IN SKINS")]
    [InlineData("12", "NEW SKINS: BUILDER, KNIGHT AND VIKING! TRY THEM IN SKINS")]
    public void Skins_unlocked_by_wins_are_announced_at_the_next_start_and_only_then(string running, string news)
    {
        // The running level number decides what was won: 3 unlocks one skin and gives the singular
        // text, 12 unlocks three and gives the plural with a joined list.
        var g = new BootedGame(beforeBoot: e => e.Settings.SetString(StoredKeys.DoubleLevelNumber, running));
        using var owner = g;
        g.UntilStartPopup();
        g.Frames(2);
        var start = (StartGamePopup)g.Top()!;
        Assert.True(start.newSkin!.SceneObject.ActiveSelf);
        Assert.Equal(news, start.newSkin.Text);
        // It runs across the tower where the gates' labels float: they keep off it, so both stay readable.
        Assert.True(start.newSkin.HidesWorldLabels, "world labels draw under the news of a won skin");

        g.CloseStartPopup();
        // A restart in the same boot leads to a second start popup, where the skins already
        // announced must not be news again.
        g.Game.Restart();
        g.UntilStartPopup();
        g.Frames(2);
        Assert.False(((StartGamePopup)g.Top()!).newSkin!.SceneObject.ActiveSelf);
    }
}
