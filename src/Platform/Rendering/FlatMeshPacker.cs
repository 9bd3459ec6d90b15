using System.Numerics;

namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// Packs a flat-shaded mesh for a GPU that takes each triangle's flat attributes from its last
/// vertex (OpenGL's provoking vertex). Corners that share a position, colour and uv become one
/// vertex, and each triangle is rotated (keeping its winding) so that its last corner carries its
/// face normal. A corner that already speaks for another face is copied. A low-poly figure drops
/// to about a third of its vertices, which is what a software rasteriser spends its time on.
/// For backends: the headless engine draws nothing and never calls it.
/// </summary>
public static class FlatMeshPacker
{
    private const float SameNormal = 0.9999f;

    /// <summary>A new, indexed copy of <paramref name="flat"/> for a last-vertex GPU; the input is left as it is.</summary>
    public static Mesh Pack(Mesh flat)
    {
        var colors = flat.Colors;
        var uvs = flat.Uvs;
        var ids = new Dictionary<(Vector3, Color, Vector2), int>(flat.VertexCount);
        var positions = new List<Vector3>(flat.VertexCount);
        var normals = new List<Vector3>(flat.VertexCount);
        var assigned = new List<bool>(flat.VertexCount);
        var colorOut = colors != null ? new List<Color>(flat.VertexCount) : null;
        var uvOut = uvs != null ? new List<Vector2>(flat.VertexCount) : null;
        var indices = new int[flat.Indices.Length];
        Span<int> corner = stackalloc int[3];
        for (int t = 0; t < flat.Indices.Length; t += 3)
        {
            int i0 = flat.Indices[t], i1 = flat.Indices[t + 1], i2 = flat.Indices[t + 2];
            var n = Vector3.Cross(flat.Positions[i1] - flat.Positions[i0], flat.Positions[i2] - flat.Positions[i0]);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : flat.Normals[i0];
            for (int k = 0; k < 3; k++)
            {
                int src = flat.Indices[t + k];
                var key = (flat.Positions[src], colors?[src] ?? Color.White, uvs?[src] ?? Vector2.Zero);
                if (!ids.TryGetValue(key, out int id))
                {
                    id = positions.Count;
                    ids.Add(key, id);
                    positions.Add(flat.Positions[src]);
                    normals.Add(flat.Normals[src]);
                    assigned.Add(false);
                    colorOut?.Add(colors![src]);
                    uvOut?.Add(uvs![src]);
                }
                corner[k] = id;
            }
            // Prefer a last corner that already carries this normal, then a free one, else copy one.
            int rotation = -1;
            for (int r = 0; r < 3 && rotation < 0; r++)
            {
                int last = corner[(r + 2) % 3];
                if (assigned[last] && Vector3.Dot(normals[last], n) >= SameNormal)
                {
                    rotation = r;
                }
            }
            for (int r = 0; r < 3 && rotation < 0; r++)
            {
                if (!assigned[corner[(r + 2) % 3]])
                {
                    rotation = r;
                }
            }
            if (rotation < 0)
            {
                int copy = corner[2];
                int id = positions.Count;
                positions.Add(positions[copy]);
                normals.Add(n);
                assigned.Add(false);
                colorOut?.Add(colorOut[copy]);
                uvOut?.Add(uvOut![copy]);
                corner[2] = id;
                rotation = 0;
            }
            int a = corner[rotation], b = corner[(rotation + 1) % 3], c = corner[(rotation + 2) % 3];
            normals[c] = n;
            assigned[c] = true;
            indices[t] = a;
            indices[t + 1] = b;
            indices[t + 2] = c;
        }
        return new Mesh(positions.ToArray(), normals.ToArray(), indices, colorOut?.ToArray(), uvOut?.ToArray()) { Name = flat.Name };
    }
}
