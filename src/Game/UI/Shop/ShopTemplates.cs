/*
 * Builds a row of two upgrade buttons under the given parent. Each button carries an UpgradeButton
 * that receives its upgrade id and the labels and coin made here. The texts start empty because
 * UpgradeButton.Refresh fills them, and a click runs its Buy.
 */
using System.Numerics;
using CrowdCascade.Game.GameFlow.Economy;
using CrowdCascade.Game.UI.Building;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using static CrowdCascade.Game.UI.Building.UiFactory;

namespace CrowdCascade.Game.UI.Shop;

/// <summary>The start popup's upgrade buttons, side by side: the crowd at the start and the coins a win pays.</summary>
public static class ShopTemplates
{
    private static readonly Color UpgradeColor = Color.FromHex("#7CE38B");

    public static void UpgradeButtons(Engine engine, Transform parent, Vector2 position)
    {
        // Both buttons need this common parent: UpgradeButton.RefreshAll searches from it, so a
        // purchase on one also updates the other.
        var row = Child(engine, true, "Upgrades", parent);
        Rect(row, position, new Vector2(900f, 200f));
        string[] ids = { EconomyData.StartCrowd, EconomyData.CoinsPerHumanoid };
        for (int i = 0; i < ids.Length; i++)
        {
            // Centres 450 apart with buttons 410 wide leave a gap of 40. A third id would land on
            // the second button.
            var at = new Vector2(i == 0 ? -225f : 225f, 0f);
            var button = PlainButton(engine, true, row.Transform, "Upgrade_" + ids[i], "", at, new Vector2(410f, 190f), UpgradeColor);
            var upgrade = button.SceneObject.AddBehaviour<UpgradeButton>();
            upgrade.upgradeId = ids[i];
            upgrade.button = button;
            upgrade.title = Label(engine, true, button.SceneObject.Transform, "Title", "", new Vector2(0f, -45f), new Vector2(390f, 80f), 52f);
            upgrade.title.ShrinkToFit = true;
            upgrade.coin = HudTemplates.Coin(engine, button.SceneObject.Transform, new Vector2(-80f, 45f), 60f);
            // Refresh moves the price between PriceX and the centre, so both places use the same
            // constant.
            upgrade.price = Label(engine, true, button.SceneObject.Transform, "Price", "", new Vector2(UpgradeButton.PriceX, 45f), new Vector2(220f, 80f), 60f);
            button.OnClick.AddPersistentListener(upgrade, nameof(UpgradeButton.Buy));
        }
    }
}
