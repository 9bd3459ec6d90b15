using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.UI;

/// <summary>A texture stretched over the rectangle; the uv rectangle (0..1, y up) picks the part shown.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
