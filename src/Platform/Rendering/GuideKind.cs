namespace CrowdCascade.Platform.Rendering;

public enum GuideKind
{
    /// <summary>A small solid ball: a point to see.</summary>
    Sphere,

    /// <summary>A line between two points.</summary>
    Line,

    /// <summary>The edges of an upright box around a centre.</summary>
    Box,
}
