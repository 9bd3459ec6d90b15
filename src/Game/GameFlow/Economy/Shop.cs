using CrowdCascade.Game.UI.Skins;

namespace CrowdCascade.Game.GameFlow.Economy;

/// <summary>
/// Everything coins buy: the upgrades' next levels and the skins with a price that are still locked. The
/// cheapest and the dearest of them not owned are the economy's two measures (the next purchase, and how
/// much is worth saving for).
/// </summary>
public static class Shop
{
    public readonly record struct Item(string Name, double Price, UpgradeData? Upgrade, SkinContainer? Skin);

    // What was bought, in order, for the run report ("startCrowd 3", "skin Ninja"); kept for the process.
    private static readonly List<string> purchases = new();

    public static IReadOnlyList<string> Purchases => purchases;

    internal static void ResetPurchases() => purchases.Clear();

    /// <summary>The items not owned, in no particular order.</summary>
    public static List<Item> NotOwned()
    {
        var items = new List<Item>();
        foreach (var u in Upgrades.Economy.Upgrades)
        {
            if (!Upgrades.IsFull(u))
            {
                items.Add(new Item(u.Id, Upgrades.NextPrice(u), u, null));
            }
        }
        if (PlayerSkins.Instance is { } skins)
        {
            foreach (var skin in skins.containers)
            {
                if (skin.isLocked && skin.price > 0)
                {
                    items.Add(new Item("skin " + skin.Name, skin.price, null, skin));
                }
            }
        }
        return items;
    }

    /// <summary>The cheapest and the dearest price not owned; null when everything is owned.</summary>
    public static (double Cheapest, double Dearest)? Range()
    {
        var items = NotOwned();
        if (items.Count == 0)
        {
            return null;
        }
        double low = double.MaxValue, high = 0;
        foreach (var item in items)
        {
            low = Math.Min(low, item.Price);
            high = Math.Max(high, item.Price);
        }
        return (low, high);
    }

    /// <summary>The cheapest item the coins cover (the first listed among equals), or null.</summary>
    public static Item? CheapestAffordable()
    {
        Item? best = null;
        double coins = Coins.CoinsCount;
        foreach (var item in NotOwned())
        {
            if (item.Price <= coins && (best == null || item.Price < best.Value.Price))
            {
                best = item;
            }
        }
        return best;
    }

    /// <summary>
    /// Buys the cheapest item the coins cover, again and again while they cover one, as a saving player does
    /// at the start popup; answers how many it bought.
    /// </summary>
    public static int BuyWhileAffordable()
    {
        int n = 0;
        while (n < 1000 && CheapestAffordable() is { } item && Buy(item))
        {
            n++;
        }
        return n;
    }

    /// <summary>Buys the item; answers whether it did. A crowd upgrade bought at the start joins the crowd standing there.</summary>
    public static bool Buy(Item item)
    {
        if (item.Upgrade != null)
        {
            if (!Upgrades.Buy(item.Upgrade))
            {
                return false;
            }
            purchases.Add(item.Upgrade.Id + " " + Upgrades.Owned(item.Upgrade).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (item.Upgrade.Id == EconomyData.StartCrowd && GameLogic.Instance is { WaitingForStart: true })
            {
                LevelLogic.Instance?.AddStartHumanoids(item.Upgrade.Step);
            }
            UI.Hud.Widgets.Instance?.UpdateCoinsCount();
            return true;
        }
        // A skin bought here is owned, not worn: the skins screen is where the crowd changes clothes.
        var skin = item.Skin;
        if (skin == null || !skin.TryBuy())
        {
            return false;
        }
        purchases.Add("skin " + skin.Name);
        UI.Hud.Widgets.Instance?.UpdateCoinsCount();
        return true;
    }
}
