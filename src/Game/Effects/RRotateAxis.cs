namespace CrowdCascade.Game.Effects;

/// <summary>Which local Euler angles a <see cref="RandomRotate"/> draws.</summary>
public enum RRotateAxis
{
    X = 0,
    Y = 1,
    Z = 2,
    XY = 3,
    XZ = 4,
    YZ = 5,
    XYZ = 6,
}
