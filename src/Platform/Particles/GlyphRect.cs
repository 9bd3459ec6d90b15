namespace CrowdCascade.Platform.Particles;

/// <summary>Part of a texture in texture coordinates 0..1, measured from the bottom-left corner.</summary>
public readonly record struct GlyphRect(float X, float Y, float Width, float Height);
