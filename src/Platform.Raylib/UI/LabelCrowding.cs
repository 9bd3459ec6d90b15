using Raylib_cs;

namespace CrowdCascade.Platform.Raylib.UI;

/// <summary>How much a world label that gives way to nearer ones still shows.</summary>
public static class LabelCrowding
{
    /// <summary>The share of <paramref name="own"/>'s area that <paramref name="other"/> covers; 0 for an empty box.</summary>
    public static float CoveredShare(Rectangle own, Rectangle other)
    {
        float area = own.Width * own.Height;
        if (area <= 0f)
        {
            return 0f;
        }
        float w = MathF.Min(own.X + own.Width, other.X + other.Width) - MathF.Max(own.X, other.X);
        float h = MathF.Min(own.Y + own.Height, other.Y + other.Height) - MathF.Max(own.Y, other.Y);
        return w > 0f && h > 0f ? w * h / area : 0f;
    }

    /// <summary>Opacity for a covered share: whole when free, fading to nothing at half covered, so labels ease out as the tower turns instead of popping.</summary>
    public static float Shown(float coveredShare) => Math.Clamp(1f - coveredShare * 2f, 0f, 1f);
}
