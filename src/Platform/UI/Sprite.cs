using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.UI;

/// <summary>A region of a texture, in pixels from the texture's lower-left corner.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture)
        : this(texture, new UiRect(0f, 0f, texture.Width, texture.Height))
    {
    }

    public Sprite(Texture2D texture, UiRect region)
    {
        Texture = texture;
        Region = region;
    }

    public string Name { get; set; } = "";

    public Texture2D Texture { get; }

    public UiRect Region { get; }
}
