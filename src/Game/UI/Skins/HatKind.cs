/*
 * SkinMeshes.Hat builds a mesh for each kind except None.
 */
namespace CrowdCascade.Game.UI.Skins;

public enum HatKind
{
    None,
    Cap,
    HardHat,
    Helmet,
    PartyHat,
    ChefHat,
    Crown,
    VikingHelmet,
    Headband,
}
