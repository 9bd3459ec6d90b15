/*
 * Places the box in the world by splitting the object's matrix into unit axes and scale, so half
 * extents carry the scale.
 */
using System.Numerics;

namespace CrowdCascade.Platform.Physics;

/// <summary>An oriented box of <see cref="Size"/> (full lengths) in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void BuildShape(in Matrix4x4 m, ref WorldShape shape)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        // Abs keeps a negative Size from giving negative extents; size 2 at scale 3 gives 3.
        var half = Vector3.Abs(Size) * 0.5f * new Vector3(sx, sy, sz);
        // An axis scaled to nothing has no direction, so a world axis replaces a division by zero.
        shape.SetBox(
            Vector3.Transform(Center, m),
            sx > 1e-12f ? x / sx : Vector3.UnitX,
            sy > 1e-12f ? y / sy : Vector3.UnitY,
            sz > 1e-12f ? z / sz : Vector3.UnitZ,
            half);
    }
}
