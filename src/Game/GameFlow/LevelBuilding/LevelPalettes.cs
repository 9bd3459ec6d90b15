using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.GameFlow.LevelBuilding;

/// <summary>
/// The palettes a level can name as its <c>skybox</c>. An unknown or empty name falls back to the first,
/// so a level file with a new sky name still plays (with the morning colours) instead of failing.
/// </summary>
public static class LevelPalettes
{
    public static readonly IReadOnlyList<LevelPalette> All = new[]
    {
        new LevelPalette("SkyMorning",
            SkyTop: Color.FromHex("#5EC8F2"), SkyMiddle: Color.FromHex("#A8E2F7"), SkyBottom: Color.FromHex("#F3F9FC"),
            FloorA: Color.FromHex("#FFD6A5"), FloorB: Color.FromHex("#FDFFB6"), Column: Color.FromHex("#6D597A")),
        new LevelPalette("SkyLime",
            SkyTop: Color.FromHex("#6FD3B5"), SkyMiddle: Color.FromHex("#B9F0D9"), SkyBottom: Color.FromHex("#F4FFF8"),
            FloorA: Color.FromHex("#CAFFBF"), FloorB: Color.FromHex("#9BF6FF"), Column: Color.FromHex("#355C7D")),
        new LevelPalette("SkySunset",
            SkyTop: Color.FromHex("#F28E7A"), SkyMiddle: Color.FromHex("#F9C59B"), SkyBottom: Color.FromHex("#FFF1E0"),
            FloorA: Color.FromHex("#FFC6FF"), FloorB: Color.FromHex("#BDB2FF"), Column: Color.FromHex("#5C3C5E")),
    };

    public static LevelPalette For(string? name)
    {
        foreach (var palette in All)
        {
            if (string.Equals(palette.Name, name, StringComparison.Ordinal))
            {
                return palette;
            }
        }
        return All[0];
    }
}
