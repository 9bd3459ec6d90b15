namespace CrowdCascade.Game.DevTools;

/// <summary>
/// How a person handles the pointer: <see cref="ReactionSeconds"/> from the crowd landing on a floor to the
/// finger gripping, a drag no faster than <see cref="ScreenWidthsPerSecond"/> (game time), and
/// <see cref="RegripSeconds"/> between lifting the finger at a screen edge and putting it down again.
/// </summary>
public sealed record PointerLimits(float ReactionSeconds, float ScreenWidthsPerSecond, float RegripSeconds)
{
    public static PointerLimits Person { get; } = new(0.35f, 1f, 0.1f);
}
