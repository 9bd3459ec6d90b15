using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.UI.Skins;

/// <summary>How a skin dresses a crowd member: shirt and arms, legs, and what it wears on its head.</summary>
public record struct SkinLook(Color Body, Color Legs, HatKind Hat, Color HatColor);
