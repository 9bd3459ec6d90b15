/*
 * Turns the economy file into an EconomyData, checking each number's range and each upgrade's id
 * on the way. Load reads the root fields first, then the upgrade list, and passes the numbers
 * through Positive; the first bad field throws, so no half-read economy is returned.
 */
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow.Economy;

/// <summary>
/// Reads Content/Economy.json. A content folder without the file plays with the defaults of
/// <see cref="EconomyData"/>; a file with a wrong field is refused with the file and the field named.
/// </summary>
public static class EconomyReader
{
    public const string File = "Economy.json";

    /// <summary>
    /// Ids are matched exactly, case included. A new upgrade must be added here before a file may
    /// list it.
    /// </summary>
    private static readonly string[] KnownUpgrades = { EconomyData.StartCrowd, EconomyData.CoinsPerHumanoid };

    public static EconomyData Load(IContentSource source)
    {
        if (!source.TryRead(File, out _))
        {
            return new EconomyData();
        }
        var root = ContentObject.Load(source, File);
        var defaults = new EconomyData();
        double winCoins = Positive(root, "winCoins", defaults.WinCoins, 1e6);
        double winGrowth = Positive(root, "winGrowth", defaults.WinGrowth, 2);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var upgrades = root.List("upgrades", (o, i) =>
        {
            string id = o.RequiredString("id");
            if (Array.IndexOf(KnownUpgrades, id) < 0)
            {
                throw o.Error("id", $"\"{id}\" is no upgrade the game has (it has {string.Join(", ", KnownUpgrades)})");
            }
            if (!seen.Add(id))
            {
                throw o.Error("id", $"a second entry for \"{id}\"");
            }
            // The numbers after each name are the default and the upper bound, so a missing
            // "priceGrowth" counts as 1.
            var upgrade = new UpgradeData(
                id,
                o.RequiredString("title"),
                (int)Positive(o, "step", 1, 1000),
                (int)Positive(o, "levels", 1, 1000),
                Positive(o, "price", 1, 1e9),
                Positive(o, "priceGrowth", 1, 10));
            // Without this check a misspelt "price" would pass unnoticed and leave the upgrade
            // costing 1.
            o.RejectUnknownFields();
            return upgrade;
        });
        root.RejectUnknownFields();
        // A list in the file replaces the default one whole: if it names only one upgrade, the
        // other is not offered. An empty list keeps both defaults.
        return new EconomyData
        {
            WinCoins = winCoins,
            WinGrowth = winGrowth,
            Upgrades = upgrades.Count > 0 ? upgrades : defaults.Upgrades,
        };
    }

    private static double Positive(ContentObject o, string name, double defaultValue, double max)
    {
        // Read as a float; six decimals give back the figure as written (1.025, not 1.0249999761).
        double value = Math.Round((double)o.Float(name, (float)defaultValue), 6);
        // Written as a negated test so that NaN is refused too. A value that rounds to 0 at six
        // decimals, such as 0.0000001, also fails.
        if (!(value > 0 && value <= max))
        {
            throw o.Error(name, $"must lie above 0 and at most {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
        return value;
    }
}
