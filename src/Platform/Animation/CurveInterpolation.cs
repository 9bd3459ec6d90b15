namespace CrowdCascade.Platform.Animation;

public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A cubic through the keys with tangents from the neighbours, flat at the ends so loops join smoothly.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
