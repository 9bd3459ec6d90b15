namespace CrowdCascade.Platform.UI;

/// <summary>Where text sits in its rectangle; each line is aligned on its own.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
