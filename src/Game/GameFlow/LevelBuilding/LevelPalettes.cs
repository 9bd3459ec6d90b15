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
        new LevelPalette("SkyLagoon",
            SkyTop: Color.FromHex("#36C2EE"), SkyMiddle: Color.FromHex("#9FE6F6"), SkyBottom: Color.FromHex("#EEFBFF"),
            FloorA: Color.FromHex("#FFE5EC"), FloorB: Color.FromHex("#FFF3C4"), Column: Color.FromHex("#3D5A80")),
        new LevelPalette("SkyLilac",
            SkyTop: Color.FromHex("#B388EB"), SkyMiddle: Color.FromHex("#D9C6F5"), SkyBottom: Color.FromHex("#F7F2FF"),
            FloorA: Color.FromHex("#FDE2E4"), FloorB: Color.FromHex("#FFF1D6"), Column: Color.FromHex("#4A3B6B")),
        new LevelPalette("SkyPeach",
            SkyTop: Color.FromHex("#FF9F80"), SkyMiddle: Color.FromHex("#FFD1B8"), SkyBottom: Color.FromHex("#FFF5EE"),
            FloorA: Color.FromHex("#F1E4FF"), FloorB: Color.FromHex("#FFF6DA"), Column: Color.FromHex("#7A4E3B")),
        new LevelPalette("SkyGold",
            SkyTop: Color.FromHex("#FFC43D"), SkyMiddle: Color.FromHex("#FFE6A3"), SkyBottom: Color.FromHex("#FFFBEA"),
            FloorA: Color.FromHex("#E3E8FF"), FloorB: Color.FromHex("#FFE3E0"), Column: Color.FromHex("#5E503F")),
        // Mint floors: the cycle of shipped levels never gives this one (or SkyLime) to a slime level.
        new LevelPalette("SkyMint",
            SkyTop: Color.FromHex("#3FD0B0"), SkyMiddle: Color.FromHex("#B5F2DF"), SkyBottom: Color.FromHex("#F2FFFA"),
            FloorA: Color.FromHex("#FFE8D6"), FloorB: Color.FromHex("#E4F9EF"), Column: Color.FromHex("#2F4858")),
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
