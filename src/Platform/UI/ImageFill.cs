namespace CrowdCascade.Platform.UI;

/// <summary>Which part of an image shows when it is only partly filled.</summary>
public enum ImageFill
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
