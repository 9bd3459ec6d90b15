namespace CrowdCascade.Game.Shared;

/// <summary>
/// Counter arithmetic that stops at the ends of the int range instead of wrapping: a crowd doubled past
/// 2^31 on a tall tower, or an attempt counter run for ever, must not turn negative.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);
}
