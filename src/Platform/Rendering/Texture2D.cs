namespace CrowdCascade.Platform.Rendering;

/// <summary>A texture made in code: RGBA pixels, row 0 at the bottom.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color[] Pixels { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Bumped by <see cref="Apply"/> so the backend knows to upload the pixels again.</summary>
    public int Revision { get; private set; }

    public void SetPixel(int x, int y, Color color) => Pixels[y * Width + x] = color;

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];

    public void Apply() => Revision++;

    public void Fill(Color color) => Array.Fill(Pixels, color);
}
