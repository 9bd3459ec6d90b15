using System.Numerics;

namespace CrowdCascade.Platform.Physics;

/// <summary>A sphere; under a non-uniform scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void BuildShape(in Matrix4x4 m, ref WorldShape shape)
    {
        float scale = MathF.Max(AxisLength(m.M11, m.M12, m.M13), MathF.Max(AxisLength(m.M21, m.M22, m.M23), AxisLength(m.M31, m.M32, m.M33)));
        var centre = Vector3.Transform(Center, m);
        shape.Kind = ShapeKind.Sphere;
        shape.SetSegment(centre, centre, MathF.Abs(Radius) * scale);
    }
}
