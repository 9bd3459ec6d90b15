using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.UI.Skins;

/// <summary>
/// The skins on offer, in paging order. Two are free from the start; the others open after a number of
/// won levels or for coins (a won level pays some tens of coins early on, a few hundred later).
/// </summary>
public static class SkinCatalog
{
    private static readonly Color Blue = Color.FromHex("#2973F2");

    public static List<SkinContainer> Build() => new()
    {
        Skin(0, "Classic", new SkinLook(Blue, Blue, HatKind.None, Color.White)),
        // No red shirts: red is the enemies' colour.
        Skin(1, "Sporty", new SkinLook(Color.FromHex("#16B8A6"), Color.FromHex("#F5F5F5"), HatKind.Cap, Color.FromHex("#FF8A1F"))),
        Skin(2, "Builder", new SkinLook(Color.FromHex("#FF8A1F"), Color.FromHex("#3B5B8C"), HatKind.HardHat, Color.FromHex("#FFD21F")), levels: 2),
        Skin(3, "Ninja", new SkinLook(Color.FromHex("#26262E"), Color.FromHex("#26262E"), HatKind.Headband, Color.FromHex("#E8202A")), price: 150),
        Skin(4, "Knight", new SkinLook(Color.FromHex("#B8C2CC"), Color.FromHex("#6B7785"), HatKind.Helmet, Color.FromHex("#D9E1E8")), levels: 5),
        Skin(5, "Party", new SkinLook(Color.FromHex("#FF5FB4"), Color.FromHex("#7A3FD1"), HatKind.PartyHat, Color.FromHex("#3FD1C4")), price: 300),
        Skin(6, "Chef", new SkinLook(Color.FromHex("#F7F7F2"), Color.FromHex("#2E2E38"), HatKind.ChefHat, Color.White), price: 500),
        Skin(7, "Viking", new SkinLook(Color.FromHex("#8C5A2B"), Color.FromHex("#3E7A3A"), HatKind.VikingHelmet, Color.FromHex("#9AA4AD")), levels: 10),
        Skin(8, "Royal", new SkinLook(Color.FromHex("#7A2FD1"), Color.FromHex("#F2C14E"), HatKind.Crown, Color.FromHex("#FFC83D")), price: 1000),
    };

    private static SkinContainer Skin(int id, string name, SkinLook look, int levels = 0, int price = 0) => new()
    {
        ID = id,
        Name = name,
        look = look,
        levelsToUnlock = levels,
        price = price,
        isStartLocked = levels > 0 || price > 0,
    };
}
