using System.Globalization;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow.Economy;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Shop;

/// <summary>
/// One upgrade on the start popup: its title and what it gives now, and the next level's price, greyed while
/// the coins fall short. A tap buys the next level and the crowd standing at the start grows at once.
/// </summary>
public sealed class UpgradeButton : Behaviour
{
    public string upgradeId = "";
    public TextLabel? title;
    public TextLabel? price;
    public Button? button;
    // The coin before the price: gone, with the word centred, once the last level is bought.
    public SceneObject? coin;
    public const float PriceX = 50f;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        var upgrade = Upgrades.Economy.Upgrade(upgradeId);
        if (upgrade == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        bool full = Upgrades.IsFull(upgrade);
        if (title != null)
        {
            title.Text = upgrade.Title + " " + Upgrades.Effect(upgrade);
        }
        if (price != null)
        {
            price.Text = full ? "MAX" : Upgrades.NextPrice(upgrade).ToString("0", CultureInfo.InvariantCulture);
            var place = price.SceneObject.GetBehaviour<RectTransform>();
            if (place != null)
            {
                place.AnchoredPosition = new System.Numerics.Vector2(full ? 0f : PriceX, place.AnchoredPosition.Y);
            }
        }
        coin?.SetActive(!full);
        if (button != null)
        {
            button.Interactable = !full && Upgrades.CanBuy(upgrade);
        }
    }

    public void Buy()
    {
        var upgrade = Upgrades.Economy.Upgrade(upgradeId);
        if (upgrade == null || !GameFlow.Economy.Shop.Buy(new GameFlow.Economy.Shop.Item(upgrade.Id, Upgrades.NextPrice(upgrade), upgrade, null)))
        {
            return;
        }
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        RefreshAll();
    }

    /// <summary>Every upgrade button beside this one shows the coins left.</summary>
    public void RefreshAll()
    {
        foreach (var other in SceneObject.Transform.Parent!.SceneObject.GetBehavioursInChildren<UpgradeButton>())
        {
            other.Refresh();
        }
    }
}
