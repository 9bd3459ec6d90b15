namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// The skies cycled down the level list (neighbours never share one) and each one's fog base, a light tint of
/// its sky bottom. The green-floored ones sit where the cycle never meets a shipped slime level.
/// </summary>
public static class LevelPalettesCycle
{
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "SkyMorning", "SkySunset", "SkyLagoon", "SkyLilac", "SkyLime", "SkyPeach", "SkyGold", "SkyMint",
    };

    private static readonly (int R, int G, int B)[] FogBase =
    {
        (0xBF, 0xE3, 0xFF), (0xFF, 0xD9, 0xC2), (0xBC, 0xEE, 0xF7), (0xE4, 0xD8, 0xF7),
        (0xD8, 0xF5, 0xC8), (0xFF, 0xE2, 0xCF), (0xFF, 0xEF, 0xBF), (0xC9, 0xF5, 0xE6),
    };

    public static string For(int index) => Names[index % Names.Count];

    public static bool IsGreen(int index) => For(index) is "SkyLime" or "SkyMint";

    /// <summary>The fog of level <paramref name="index"/>: its sky's tint, a small step different on every level.</summary>
    public static string Fog(int index)
    {
        var (r, g, b) = FogBase[index % Names.Count];
        int shift = (int)((long)index * 3 % 11) - 5;
        return "#" + Hex(r + shift) + Hex(g + shift) + Hex(b + shift) + "FF";
    }

    private static string Hex(int v) => Math.Clamp(v, 0, 255).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
}
