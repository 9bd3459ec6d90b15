using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Effects;

/// <summary>
/// Draws the chosen local angles anew every time the object is enabled, so copies (and pooled objects
/// coming back) never stand the same way.
/// </summary>
public sealed class RandomRotate : Behaviour
{
    public RRotateAxis axis = RRotateAxis.Y;

    // Degrees, one bound per axis, both included.
    public Vector3 MinValue;
    public Vector3 MaxValue;

    protected override void OnEnabled()
    {
        var (x, y, z) = axis switch
        {
            RRotateAxis.X => (true, false, false),
            RRotateAxis.Y => (false, true, false),
            RRotateAxis.Z => (false, false, true),
            RRotateAxis.XY => (true, true, false),
            RRotateAxis.XZ => (true, false, true),
            RRotateAxis.YZ => (false, true, true),
            RRotateAxis.XYZ => (true, true, true),
            _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, null),
        };
        var random = Engine.Random;
        var angles = Transform.LocalEulerAngles;
        // Drawn x, then y, then z, so a seed gives the same pose whatever the axes.
        if (x)
        {
            angles.X = random.Range(MinValue.X, MaxValue.X);
        }
        if (y)
        {
            angles.Y = random.Range(MinValue.Y, MaxValue.Y);
        }
        if (z)
        {
            angles.Z = random.Range(MinValue.Z, MaxValue.Z);
        }
        Transform.LocalEulerAngles = angles;
    }
}
