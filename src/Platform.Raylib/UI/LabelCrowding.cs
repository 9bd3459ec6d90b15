using Raylib_cs;

namespace CrowdCascade.Platform.Raylib.UI;

/// <summary>
/// Which world labels show, and how strongly, where they crowd each other or run under the screen's own
/// elements. Boxes are in raylib screen pixels.
/// </summary>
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

    /// <summary>
    /// The clear space between two boxes: the wider of the horizontal and vertical gaps, so boxes side by
    /// side or one above the other both count as apart; 0 when they touch, below 0 when they overlap.
    /// </summary>
    public static float Gap(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(b.X - (a.X + a.Width), a.X - (b.X + b.Width));
        float y = MathF.Max(b.Y - (a.Y + a.Height), a.Y - (b.Y + b.Height));
        return MathF.Max(x, y);
    }

    /// <summary>
    /// Opacity of a label that gives way at <paramref name="gap"/> from a nearer one: whole at
    /// <paramref name="clearance"/> or more, easing out as the tower turns them together, gone before
    /// they touch, so two labels never print over each other.
    /// </summary>
    public static float Shown(float gap, float clearance) =>
        clearance <= 0f ? (gap > 0f ? 1f : 0f) : Math.Clamp(gap / clearance, 0f, 1f);

    /// <summary>
    /// Decides every label's opacity factor into <paramref name="shown"/>. <paramref name="boxes"/> come
    /// farthest first. A label over any of <paramref name="shields"/> (the screen's own elements, which are
    /// always on top) is not drawn; a label that yields gives way to every nearer label still showing, so
    /// one hidden itself hides nothing behind it. A label cut by the window's edge (of
    /// <paramref name="screenWidth"/> by <paramref name="screenHeight"/>) fades out as it slides off, gone
    /// with a tenth of it cut: a "/ 2" without its sign reads as "2".
    /// </summary>
    public static void Resolve(ReadOnlySpan<Rectangle> boxes, ReadOnlySpan<float> clearances, ReadOnlySpan<bool> yields,
        ReadOnlySpan<Rectangle> shields, float screenWidth, float screenHeight, Span<float> shown)
    {
        for (int i = boxes.Length - 1; i >= 0; i--)
        {
            var box = boxes[i];
            float s = box.Width > 0f && box.Height > 0f ? 1f : 0f;
            if (s > 0f)
            {
                float across = MathF.Max(0f, -box.X) + MathF.Max(0f, box.X + box.Width - screenWidth);
                float down = MathF.Max(0f, -box.Y) + MathF.Max(0f, box.Y + box.Height - screenHeight);
                s = Math.Clamp(1f - MathF.Max(across / box.Width, down / box.Height) * 10f, 0f, 1f);
            }
            for (int k = 0; k < shields.Length && s > 0f; k++)
            {
                if (Gap(box, shields[k]) < 0f)
                {
                    s = 0f;
                }
            }
            if (yields[i])
            {
                for (int j = i + 1; j < boxes.Length && s > 0f; j++)
                {
                    if (shown[j] > 0f)
                    {
                        s = MathF.Min(s, Shown(Gap(box, boxes[j]), clearances[i]));
                    }
                }
            }
            shown[i] = s;
        }
    }
}
