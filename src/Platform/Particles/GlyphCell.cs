namespace CrowdCascade.Platform.Particles;

/// <summary>A cell of a glyph atlas: its column from the left and its row from the bottom.</summary>
public readonly record struct GlyphCell(int Column, int Row);
