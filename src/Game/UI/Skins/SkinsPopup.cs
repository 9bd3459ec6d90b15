/*
 * Shows one skin at a time and passes paging, buying and wearing on to PlayerSkins, which holds
 * the selection and dresses the crowd. PlayerSkins raises Changed after a switch, and Refresh then
 * redraws the panel from its state. OnStart subscribes to that event; closing runs Leave, which
 * unsubscribes and restores the chosen skin.
 */
using System.Globalization;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Skins;

/// <summary>
/// The skins screen: a panel low on the screen, so the crowd above it wears the skin being paged through.
/// It names the skin, says whether it is worn, owned or how it is unlocked, and offers to wear or buy it.
/// </summary>
public sealed class SkinsPopup : Popup
{
    public TextLabel? skinName;
    public TextLabel? status;
    public TextLabel? page;
    public TextLabel? coins;
    public Button? buyButton;
    public TextLabel? buyCaption;
    public Button? wearButton;
    public Image? swatchBody;
    public Image? swatchLegs;
    public Image? swatchHat;

    public static readonly Color WornColor = Color.FromHex("#7CE38B");
    public static readonly Color LockedColor = Color.FromHex("#FF8A8A");
    public static readonly Color OwnedColor = Color.FromHex("#FFFFFF");

    [RunTimeOnly]
    private Action? refresh;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
        var skins = PlayerSkins.Instance;
        if (skins == null)
        {
            return;
        }
        // Comes before the first Refresh, so a skin whose level count has been reached is not
        // drawn as locked.
        skins.UnlockEarned();
        // Kept in a field so that Leave removes the same delegate that is added here.
        refresh ??= Refresh;
        skins.Changed += refresh;
        OnClose.AddListener(Leave);
        Refresh();
    }

    public void Next()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        PlayerSkins.Instance?.NextSkin();
    }

    public void Previous()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        PlayerSkins.Instance?.PreviousSkin();
    }

    public void Buy()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // A successful purchase also chooses the skin, so the crowd keeps wearing it after the
        // popup closes.
        if (PlayerSkins.Instance?.BuySelected() == true)
        {
            // The spend shows on the HUD's total at once.
            Hud.Widgets.Instance?.ShowSpend();
        }
        Refresh();
    }

    public void Wear()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        PlayerSkins.Instance?.ChooseSelected();
        // Choosing a locked skin returns without raising Changed, so the panel is redrawn here in
        // either case.
        Refresh();
    }

    public void Done()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Close();
    }

    // Whatever was previewed, the crowd leaves this screen in the chosen skin.
    private void Leave()
    {
        var skins = PlayerSkins.Instance;
        if (skins == null)
        {
            return;
        }
        if (refresh != null)
        {
            // Unsubscribes before ShowChosen, which raises Changed and would otherwise redraw this
            // closing popup.
            skins.Changed -= refresh;
        }
        skins.ShowChosen();
        Hud.Widgets.Instance?.UpdateCoinsCount();
    }

    public void Refresh()
    {
        var skins = PlayerSkins.Instance;
        if (skins == null || skins.containers.Count == 0)
        {
            return;
        }
        var skin = skins.GetSkinData(out int index);
        if (skinName != null)
        {
            skinName.Text = skin.Name;
        }
        if (page != null)
        {
            // The index counts from zero, so index 0 of nine skins reads "1 / 9".
            page.Text = (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + skins.containers.Count.ToString(CultureInfo.InvariantCulture);
        }
        if (coins != null)
        {
            // Clamped before the cast to stay within int; the cast drops any fraction.
            coins.SetNumber((int)Math.Clamp(Coins.CoinsCount, 0d, int.MaxValue));
        }
        bool locked = skin.isLocked;
        bool worn = skins.SelectedIsChosen();
        if (status != null)
        {
            status.Text = StatusText(skin, locked, worn);
            // Locked wins over worn, in the same order as StatusText, so colour and words agree.
            status.Color = locked ? LockedColor : worn ? WornColor : OwnedColor;
        }
        if (wearButton != null)
        {
            wearButton.SceneObject.SetActive(!locked && !worn);
        }
        // True when the skin is for sale, even if the coins fall short: at price 150 with 100
        // coins the button is visible but not interactable. Skins without a price hide it.
        bool canBuy = locked && skin.price > 0;
        if (buyButton != null)
        {
            buyButton.SceneObject.SetActive(canBuy);
            buyButton.Interactable = skins.CanBuySelected();
        }
        if (buyCaption != null && canBuy)
        {
            buyCaption.Text = "BUY " + skin.price.ToString(CultureInfo.InvariantCulture);
        }
        if (swatchBody != null)
        {
            swatchBody.Color = skin.look.Body;
        }
        if (swatchLegs != null)
        {
            swatchLegs.Color = skin.look.Legs;
        }
        if (swatchHat != null)
        {
            // A skin without a hat gets a faint white swatch, since its HatColor is not worn.
            swatchHat.Color = skin.look.Hat == HatKind.None ? new Color(1f, 1f, 1f, 0.15f) : skin.look.HatColor;
        }
    }

    public static string StatusText(SkinContainer skin, bool locked, bool worn)
    {
        if (!locked)
        {
            return worn ? "\u2714 WEARING" : "OWNED";
        }
        if (skin.levelsToUnlock > 0)
        {
            // Needing 5 levels with 3 won gives "win 2 more levels". The floor of 1 avoids zero or
            // a negative number when the count is reached but the skin is still locked.
            int left = Math.Max(1, skin.levelsToUnlock - PlayerSkins.LevelsWon);
            return "LOCKED: win " + left.ToString(CultureInfo.InvariantCulture) + (left == 1 ? " more level" : " more levels");
        }
        // Skins that no level count opens end here; Refresh puts their price on the buy button.
        return "LOCKED";
    }
}
