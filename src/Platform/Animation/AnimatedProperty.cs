namespace CrowdCascade.Platform.Animation;

/// <summary>What a curve drives on its object: a local position, Euler rotation (degrees) or scale component, or the active flag.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>Active while the curve is at 0.5 or above; always sampled as steps.</summary>
    Active,
}
