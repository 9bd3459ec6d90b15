namespace CrowdCascade.Platform.Tweening;

/// <summary>
/// Anything whose opacity a fade can drive: a canvas group, an image's colour. When the implementer
/// is a behaviour, its fades are dropped once its object is destroyed.
/// </summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
