using System.Numerics;
using System.Runtime.InteropServices;

namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// Packs a flat-shaded mesh for a GPU that takes each triangle's flat attributes from its last
/// vertex (OpenGL's provoking vertex). Corners that share a position, colour and uv become one
/// vertex, and each triangle is rotated (keeping its winding) so that its last corner carries its
/// face normal. A corner that already speaks for another face is copied. A low-poly figure drops
/// to about a third of its vertices, which is what a software rasteriser spends its time on.
/// For backends: the headless engine draws nothing and never calls it. One packer serves one thread.
/// </summary>
public sealed class FlatMeshPacker
{
    private const float SameNormal = 0.9999f;

    // Kept from one pack to the next: packing allocates only for a mesh bigger than every one before it,
    // so a mesh first drawn in the middle of a level costs no garbage.
    private readonly Dictionary<(Vector3, Color, Vector2), int> ids = new();
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<bool> assigned = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private int[] indices;
    private int indexCount;

    /// <param name="vertexCapacity">corners of the flat meshes to make room for now rather than at the first one that big</param>
    public FlatMeshPacker(int vertexCapacity = 0)
    {
        ids.EnsureCapacity(vertexCapacity);
        positions.Capacity = vertexCapacity;
        normals.Capacity = vertexCapacity;
        assigned.Capacity = vertexCapacity;
        colors.Capacity = vertexCapacity;
        uvs.Capacity = vertexCapacity;
        indices = vertexCapacity > 0 ? new int[vertexCapacity] : Array.Empty<int>();
    }

    public int VertexCount => positions.Count;

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(positions);

    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(normals);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Whether the packed mesh has vertex colours; <see cref="Colors"/> is empty when not.</summary>
    public bool HasColors { get; private set; }

    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(colors);

    /// <summary>Whether the packed mesh has texture coordinates; <see cref="Uvs"/> is empty when not.</summary>
    public bool HasUvs { get; private set; }

    public ReadOnlySpan<Vector2> Uvs => CollectionsMarshal.AsSpan(uvs);

    /// <summary>Packs <paramref name="flat"/>, replacing the last pack; the input is left as it is.</summary>
    public void Pack(Mesh flat)
    {
        var colorIn = flat.Colors;
        var uvIn = flat.Uvs;
        HasColors = colorIn != null;
        HasUvs = uvIn != null;
        ids.Clear();
        ids.EnsureCapacity(flat.VertexCount);
        positions.Clear();
        normals.Clear();
        assigned.Clear();
        colors.Clear();
        uvs.Clear();
        if (indices.Length < flat.Indices.Length)
        {
            indices = new int[flat.Indices.Length];
        }
        indexCount = flat.Indices.Length;
        Span<int> corner = stackalloc int[3];
        for (int t = 0; t < flat.Indices.Length; t += 3)
        {
            int i0 = flat.Indices[t], i1 = flat.Indices[t + 1], i2 = flat.Indices[t + 2];
            var n = Vector3.Cross(flat.Positions[i1] - flat.Positions[i0], flat.Positions[i2] - flat.Positions[i0]);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : flat.Normals[i0];
            for (int k = 0; k < 3; k++)
            {
                int src = flat.Indices[t + k];
                var key = (Position: flat.Positions[src], Color: colorIn?[src] ?? Color.White, Uv: uvIn?[src] ?? Vector2.Zero);
                if (!ids.TryGetValue(key, out int id))
                {
                    id = positions.Count;
                    ids.Add(key, id);
                    AddVertex(key.Position, flat.Normals[src], key.Color, key.Uv);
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
                AddVertex(positions[copy], n, HasColors ? colors[copy] : Color.White, HasUvs ? uvs[copy] : Vector2.Zero);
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
    }

    // Colours and uvs are kept only when the mesh being packed has them.
    private void AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        assigned.Add(false);
        if (HasColors)
        {
            colors.Add(color);
        }
        if (HasUvs)
        {
            uvs.Add(uv);
        }
    }
}
