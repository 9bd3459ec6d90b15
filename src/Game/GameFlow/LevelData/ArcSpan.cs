namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>
/// A sector of a floor ring, in degrees, running from <see cref="Start"/> up to <see cref="End"/>.
/// Start lies in [0, 360); End lies in (Start, Start + 360], so an arc past 360 wraps through 0
/// (330 to 390 covers 330..360 and 0..30).
/// </summary>
public readonly record struct ArcSpan(float Start, float End)
{
    public float Length => End - Start;

    public float Middle => Normalize((Start + End) * 0.5f);

    /// <summary>True when the two arcs share more than a boundary angle.</summary>
    public bool Overlaps(ArcSpan other)
    {
        // Each arc is at most two plain pieces on [0, 360).
        Split(out float a0, out float a1, out float b0, out float b1);
        other.Split(out float c0, out float c1, out float d0, out float d1);
        return Cross(a0, a1, c0, c1) || Cross(a0, a1, d0, d1) || Cross(b0, b1, c0, c1) || Cross(b0, b1, d0, d1);
    }

    public bool Contains(float angle)
    {
        float a = Normalize(angle);
        Split(out float a0, out float a1, out float b0, out float b1);
        return (a >= a0 && a < a1) || (a >= b0 && a < b1);
    }

    public static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private void Split(out float a0, out float a1, out float b0, out float b1)
    {
        if (End <= 360f)
        {
            a0 = Start;
            a1 = End;
            b0 = b1 = 0f;
        }
        else
        {
            a0 = Start;
            a1 = 360f;
            b0 = 0f;
            b1 = End - 360f;
        }
    }

    private static bool Cross(float s0, float e0, float s1, float e1) => e0 > s0 && e1 > s1 && s0 < e1 && s1 < e0;
}
