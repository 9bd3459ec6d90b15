using System.Numerics;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// Low-poly, flat-shaded meshes: every triangle has its own three vertices and its face normal, so
/// the facets read clearly under one light. Angles of round shapes follow the world's yaw: 0° points
/// along +z and 90° along +x.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder(24, 36);
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            c[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        }
        var centre = Vector3.Zero;
        b.Quad(c[0], c[2], c[6], c[4], centre); // -x
        b.Quad(c[1], c[5], c[7], c[3], centre); // +x
        b.Quad(c[0], c[4], c[5], c[1], centre); // -y
        b.Quad(c[2], c[3], c[7], c[6], centre); // +y
        b.Quad(c[0], c[1], c[3], c[2], centre); // -z
        b.Quad(c[4], c[6], c[7], c[5], centre); // +z
        return b.Build("Box");
    }

    // The round shapes' stand-ins for a few pixels (see Mesh.Coarse): half the segments and rings, down to
    // a pentagon around and the fewest rings, which at that size still read as round.
    private const int CoarseSegments = 5;
    private const int CoarseSphereRings = 3;
    private const int CoarseCapsuleRings = 1;

    private static int Coarser(int count, int least) => Math.Max(least, count / 2);

    /// <summary>An upright cylinder centred on the origin, closed by two caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 8)
    {
        var mesh = CylinderMesh(radius, height, segments);
        if (segments > CoarseSegments)
        {
            mesh.Coarse = CylinderMesh(radius, height, Coarser(segments, CoarseSegments));
        }
        return mesh;
    }

    /// <summary>A sphere centred on the origin with <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 8, int rings = 6)
    {
        var mesh = SphereMesh(radius, segments, rings);
        if (segments > CoarseSegments || rings > CoarseSphereRings)
        {
            mesh.Coarse = SphereMesh(radius, Math.Min(segments, Coarser(segments, CoarseSegments)), Math.Min(rings, Coarser(rings, CoarseSphereRings)));
        }
        return mesh;
    }

    /// <summary>An upright capsule of total <paramref name="height"/> centred on the origin; <paramref name="rings"/> per half-sphere.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 8, int rings = 3)
    {
        var mesh = CapsuleMesh(radius, height, segments, rings);
        if (segments > CoarseSegments || rings > CoarseCapsuleRings)
        {
            mesh.Coarse = CapsuleMesh(radius, height, Math.Min(segments, Coarser(segments, CoarseSegments)), Math.Min(rings, Coarser(rings, CoarseCapsuleRings)));
        }
        return mesh;
    }

    private static Mesh CylinderMesh(float radius, float height, int segments)
    {
        float h = height * 0.5f;
        Span<Vector2> profile = stackalloc Vector2[] { new(0f, h), new(radius, h), new(radius, -h), new(0f, -h) };
        return Lathe(profile, segments, "Cylinder");
    }

    private static Mesh SphereMesh(float radius, int segments, int rings)
    {
        rings = Math.Max(rings, 2);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(radius * MathF.Sin(a), radius * MathF.Cos(a));
        }
        profile[0].X = 0f;
        profile[rings].X = 0f;
        return Lathe(profile, segments, "Sphere");
    }

    private static Mesh CapsuleMesh(float radius, float height, int segments, int rings)
    {
        rings = Math.Max(rings, 1);
        float straight = MathF.Max(height * 0.5f - radius, 0f);
        Span<Vector2> profile = stackalloc Vector2[2 * rings + 2];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * 0.5f * i / rings;
            profile[i] = new Vector2(radius * MathF.Sin(a), straight + radius * MathF.Cos(a));
            profile[2 * rings + 1 - i] = new Vector2(radius * MathF.Sin(a), -straight - radius * MathF.Cos(a));
        }
        profile[0].X = 0f;
        profile[2 * rings + 1].X = 0f;
        return Lathe(profile, segments, "Capsule");
    }

    /// <summary>
    /// An arc of a flat annulus around the y axis: its top at y = 0 and its bottom at -<paramref name="thickness"/>,
    /// from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (yaw). Segments default to one every 15°.
    /// </summary>
    public static Mesh RingSector(float innerRadius, float outerRadius, float startDegrees, float endDegrees, float thickness, int segments = 0)
    {
        if (innerRadius < 0f || outerRadius <= innerRadius)
        {
            throw new ArgumentException($"A ring needs 0 <= inner ({innerRadius}) < outer ({outerRadius}).");
        }
        if (endDegrees <= startDegrees)
        {
            throw new ArgumentException($"The sector must end ({endDegrees}) after it starts ({startDegrees}).");
        }
        float sweep = MathF.Min(endDegrees - startDegrees, 360f);
        if (segments <= 0)
        {
            segments = Math.Max(1, (int)MathF.Ceiling(sweep / 15f - 1e-4f));
        }
        bool full = sweep >= 360f - 1e-3f;
        var b = new Builder(segments * 24 + 12, segments * 24 + 12);
        float top = 0f, bottom = -thickness, mid = -thickness * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = (startDegrees + sweep * i / segments) * Rotations.Deg2Rad;
            float a1 = (startDegrees + sweep * (i + 1) / segments) * Rotations.Deg2Rad;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var it0 = d0 * innerRadius + new Vector3(0f, top, 0f);
            var it1 = d1 * innerRadius + new Vector3(0f, top, 0f);
            var ot0 = d0 * outerRadius + new Vector3(0f, top, 0f);
            var ot1 = d1 * outerRadius + new Vector3(0f, top, 0f);
            var ib0 = d0 * innerRadius + new Vector3(0f, bottom, 0f);
            var ib1 = d1 * innerRadius + new Vector3(0f, bottom, 0f);
            var ob0 = d0 * outerRadius + new Vector3(0f, bottom, 0f);
            var ob1 = d1 * outerRadius + new Vector3(0f, bottom, 0f);
            var middle = (d0 + d1) * 0.25f * (innerRadius + outerRadius) + new Vector3(0f, mid, 0f);
            b.QuadFacing(it0, it1, ot1, ot0, Vector3.UnitY);
            b.QuadFacing(ib0, ob0, ob1, ib1, -Vector3.UnitY);
            b.QuadFacing(ot0, ot1, ob1, ob0, (ot0 + ot1) * 0.5f - middle);
            if (innerRadius > 0f)
            {
                b.QuadFacing(it0, ib0, ib1, it1, (it0 + it1) * 0.5f - middle);
            }
            if (!full && i == 0)
            {
                var side = new Vector3(-d0.Z, 0f, d0.X);
                b.QuadFacing(it0, ot0, ob0, ib0, side);
            }
            if (!full && i == segments - 1)
            {
                var side = new Vector3(d1.Z, 0f, -d1.X);
                b.QuadFacing(it1, ib1, ob1, ot1, side);
            }
        }
        return b.Build("RingSector");
    }

    /// <summary>
    /// One mesh out of several placed parts: positions and normals transformed, indices offset. The
    /// result carries vertex colours when any part has a colour or colours of its own (white elsewhere),
    /// and uvs only when every part has them. When any part has a <see cref="Mesh.Coarse"/> form, the
    /// result has one too: the same parts merged in their coarse forms (the others as they are).
    /// </summary>
    public static Mesh Merge(ReadOnlySpan<MeshPart> parts)
    {
        var merged = MergeParts(parts);
        bool anyCoarse = false;
        foreach (var part in parts)
        {
            anyCoarse |= part.Mesh.Coarse != null;
        }
        if (anyCoarse)
        {
            var coarse = new MeshPart[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                coarse[i] = parts[i] with { Mesh = parts[i].Mesh.Coarse ?? parts[i].Mesh };
            }
            merged.Coarse = MergeParts(coarse);
        }
        return merged;
    }

    private static Mesh MergeParts(ReadOnlySpan<MeshPart> parts)
    {
        int vertices = 0, indices = 0;
        bool colours = false, uvs = true;
        foreach (var part in parts)
        {
            vertices += part.Mesh.VertexCount;
            indices += part.Mesh.Indices.Length;
            colours |= part.Color.HasValue || part.Mesh.Colors != null;
            uvs &= part.Mesh.Uvs != null;
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var index = new int[indices];
        var colorOut = colours ? new Color[vertices] : null;
        var uvOut = uvs && parts.Length > 0 ? new Vector2[vertices] : null;
        int v = 0, k = 0;
        foreach (var part in parts)
        {
            var m = part.Mesh;
            var t = part.Transform;
            // Normals follow the inverse transpose so that squashed parts keep perpendicular normals.
            if (!Matrix4x4.Invert(t, out var inverse))
            {
                throw new ArgumentException($"The transform of part {m.Name} cannot be inverted.", nameof(parts));
            }
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = t.GetDeterminant() < 0f;
            for (int i = 0; i < m.VertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(m.Positions[i], t);
                normals[v + i] = Vector3.Normalize(Vector3.TransformNormal(m.Normals[i], normalMatrix));
                if (colorOut != null)
                {
                    var c = m.Colors != null ? m.Colors[i] : Color.White;
                    colorOut[v + i] = part.Color.HasValue ? c * part.Color.Value : c;
                }
                if (uvOut != null)
                {
                    uvOut[v + i] = m.Uvs![i];
                }
            }
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                // A mirroring transform turns triangles inside out; swapping two corners turns them back.
                index[k + i] = m.Indices[i] + v;
                index[k + i + 1] = m.Indices[mirrored ? i + 2 : i + 1] + v;
                index[k + i + 2] = m.Indices[mirrored ? i + 1 : i + 2] + v;
            }
            v += m.VertexCount;
            k += m.Indices.Length;
        }
        return new Mesh(positions, normals, index, colorOut, uvOut) { Name = "Merged" };
    }

    public static Mesh Merge(params MeshPart[] parts) => Merge((ReadOnlySpan<MeshPart>)parts);

    /// <summary>A flat quad in the xz plane facing +y, uv (0,0) at its -x -z corner.</summary>
    public static Mesh Quad(float width, float depth)
    {
        float x = width * 0.5f, z = depth * 0.5f;
        return new Mesh(
            new[] { new Vector3(-x, 0f, -z), new Vector3(-x, 0f, z), new Vector3(x, 0f, z), new Vector3(x, 0f, -z) },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            new[] { 0, 1, 2, 0, 2, 3 },
            uvs: new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) })
        { Name = "Quad" };
    }

    /// <summary>A flat disc facing +y whose centre has colour <paramref name="centre"/> and rim <paramref name="rim"/>.</summary>
    public static Mesh Disc(float radius, int segments, Color centre, Color rim)
    {
        var positions = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        var colors = new Color[segments + 1];
        var indices = new int[segments * 3];
        positions[0] = Vector3.Zero;
        colors[0] = centre;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            positions[i + 1] = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
            colors[i + 1] = rim;
            // Yaw grows clockwise seen from above, so (centre, this, next) faces up.
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = (i + 1) % segments + 1;
        }
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(positions, normals, indices, colors) { Name = "Disc" };
    }

    /// <summary>
    /// Revolves a profile of (radius, y) points, listed from top to bottom, around the y axis.
    /// A point of radius 0 closes the surface there with a fan of triangles.
    /// </summary>
    private static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments, string name)
    {
        segments = Math.Max(segments, 3);
        var b = new Builder(profile.Length * segments * 6, profile.Length * segments * 6);
        // The middle of the profile's height is inside every shape built here (they are convex).
        var inside = new Vector3(0f, (profile[0].Y + profile[^1].Y) * 0.5f, 0f);
        for (int p = 0; p + 1 < profile.Length; p++)
        {
            var upper = profile[p];
            var lower = profile[p + 1];
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments;
                float a1 = MathF.Tau * (s + 1) / segments;
                var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
                var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
                var u0 = d0 * upper.X + new Vector3(0f, upper.Y, 0f);
                var u1 = d1 * upper.X + new Vector3(0f, upper.Y, 0f);
                var l0 = d0 * lower.X + new Vector3(0f, lower.Y, 0f);
                var l1 = d1 * lower.X + new Vector3(0f, lower.Y, 0f);
                if (upper.X <= 0f && lower.X <= 0f)
                {
                    continue;
                }
                if ((upper.X <= 0f || lower.X <= 0f) && upper.Y == lower.Y)
                {
                    // A flat cap: one polygon fanned from its first rim corner, two triangles fewer than a fan from the centre.
                    if (s >= 1 && s <= segments - 2)
                    {
                        float rim = MathF.Max(upper.X, lower.X);
                        var first = new Vector3(0f, upper.Y, rim);
                        var c0 = d0 * rim + new Vector3(0f, upper.Y, 0f);
                        var c1 = d1 * rim + new Vector3(0f, upper.Y, 0f);
                        b.TriangleFacing(first, c0, c1, new Vector3(0f, upper.Y - inside.Y, 0f));
                    }
                    continue;
                }
                if (upper.X <= 0f)
                {
                    b.Triangle(u0, l0, l1, inside);
                }
                else if (lower.X <= 0f)
                {
                    b.Triangle(u0, u1, l0, inside);
                }
                else
                {
                    b.Quad(u0, u1, l1, l0, inside);
                }
            }
        }
        return b.Build(name);
    }

    /// <summary>Collects flat-shaded triangles, each turned to face away from a point or along a direction.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions;
        private readonly List<Vector3> normals;
        private readonly List<int> indices;

        public Builder(int vertexCapacity, int indexCapacity)
        {
            positions = new List<Vector3>(vertexCapacity);
            normals = new List<Vector3>(vertexCapacity);
            indices = new List<int>(indexCapacity);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside) =>
            TriangleFacing(a, b, c, (a + b + c) / 3f - inside);

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside) =>
            QuadFacing(a, b, c, d, (a + b + c + d) * 0.25f - inside);

        public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            // One normal for both halves keeps a quad flat even if the corners were turned for facing.
            var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
            if (Vector3.Dot(n, outward) < 0f)
            {
                (b, d) = (d, b);
                n = -n;
            }
            if (n.LengthSquared() < 1e-16f)
            {
                return;
            }
            n = Vector3.Normalize(n);
            // A quad with two corners in one place (a ring with no hole) is a triangle.
            bool firstFlat = Vector3.Cross(b - a, c - a).LengthSquared() < 1e-16f;
            bool secondFlat = Vector3.Cross(c - a, d - a).LengthSquared() < 1e-16f;
            if (firstFlat || secondFlat)
            {
                if (!firstFlat)
                {
                    TriangleFacing(a, b, c, n);
                }
                if (!secondFlat)
                {
                    TriangleFacing(a, c, d, n);
                }
                return;
            }
            int first = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            positions.Add(d);
            for (int i = 0; i < 4; i++)
            {
                normals.Add(n);
            }
            indices.Add(first);
            indices.Add(first + 1);
            indices.Add(first + 2);
            indices.Add(first);
            indices.Add(first + 2);
            indices.Add(first + 3);
        }

        public void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, outward) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
            if (n.LengthSquared() < 1e-16f)
            {
                return;
            }
            n = Vector3.Normalize(n);
            int first = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            normals.Add(n);
            normals.Add(n);
            normals.Add(n);
            indices.Add(first);
            indices.Add(first + 1);
            indices.Add(first + 2);
        }

        public Mesh Build(string name) => new(positions.ToArray(), normals.ToArray(), indices.ToArray()) { Name = name };
    }
}
