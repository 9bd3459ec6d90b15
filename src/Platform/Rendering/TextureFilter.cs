/*
 * Selects the sampling held in Texture2D.Filter; a new texture starts as Bilinear.
 */
namespace CrowdCascade.Platform.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}
