using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.GameFlow.LevelBuilding;

/// <summary>Sets the scene's sky gradient from a level's sky name.</summary>
public static class SkyPalettes
{
    public static void Apply(RenderSettings settings, string? skyName)
    {
        var palette = LevelPalettes.For(skyName);
        settings.SetSkyGradient(palette.SkyTop, palette.SkyMiddle, palette.SkyBottom);
    }
}
