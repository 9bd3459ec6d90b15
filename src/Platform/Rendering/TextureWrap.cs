/*
 * Selects the wrapping held in Texture2D.Wrap; a new texture starts as Clamp.
 */
namespace CrowdCascade.Platform.Rendering;

public enum TextureWrap
{
    Clamp,
    Repeat,
}
