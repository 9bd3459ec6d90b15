using System.Numerics;

namespace CrowdCascade.Platform.UI;

/// <summary>Per-axis scale then offset: how an element's own unscaled space maps into canvas units.</summary>
internal readonly record struct UiAffine(float ScaleX, float ScaleY, float OffsetX, float OffsetY)
{
    public static UiAffine Identity => new(1f, 1f, 0f, 0f);

    public Vector2 Apply(Vector2 p) => new(p.X * ScaleX + OffsetX, p.Y * ScaleY + OffsetY);

    public UiRect Apply(UiRect r)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>This mapping after a scale of <paramref name="scale"/> about <paramref name="pivot"/>.</summary>
    public UiAffine ScaledAbout(Vector2 pivot, Vector2 scale)
    {
        if (scale.X == 1f && scale.Y == 1f)
        {
            return this;
        }
        // p -> pivot + (p - pivot) * scale, then this mapping.
        float ox = pivot.X - pivot.X * scale.X;
        float oy = pivot.Y - pivot.Y * scale.Y;
        return new UiAffine(ScaleX * scale.X, ScaleY * scale.Y, ScaleX * ox + OffsetX, ScaleY * oy + OffsetY);
    }
}
