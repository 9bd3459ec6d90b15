using System.Numerics;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> is the full length including both caps, along <see cref="Direction"/>.
/// The length scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    internal override void BuildShape(in Matrix4x4 m, ref WorldShape shape)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        Vector3 axis;
        float radiusScale;
        switch (Direction)
        {
            case CapsuleDirection.X:
                axis = x;
                radiusScale = MathF.Max(y.Length(), z.Length());
                break;
            case CapsuleDirection.Z:
                axis = z;
                radiusScale = MathF.Max(x.Length(), y.Length());
                break;
            default:
                axis = y;
                radiusScale = MathF.Max(x.Length(), z.Length());
                break;
        }
        float axisScale = axis.Length();
        var unit = axisScale > 1e-12f ? axis / axisScale : Vector3.UnitY;
        float radius = MathF.Abs(Radius) * radiusScale;
        float halfSegment = MathF.Max(0f, MathF.Abs(Height) * 0.5f * axisScale - radius);
        var centre = Vector3.Transform(Center, m);
        shape.Kind = ShapeKind.Capsule;
        shape.SetSegment(centre - unit * halfSegment, centre + unit * halfSegment, radius);
    }
}
