using System.Numerics;

namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// Indexed triangles made in code. A triangle (a, b, c) faces the side its
/// <c>Vector3.Cross(b - a, c - a)</c> points to; the backend turns that into the right winding.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException("There must be one normal per position.", nameof(normals));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes.", nameof(indices));
        }
        if (colors != null && colors.Length != positions.Length)
        {
            throw new ArgumentException("There must be one colour per position.", nameof(colors));
        }
        if (uvs != null && uvs.Length != positions.Length)
        {
            throw new ArgumentException("There must be one uv per position.", nameof(uvs));
        }
        for (int i = 0; i < indices.Length; i++)
        {
            // The cast turns a negative index into a huge unsigned number (-1 becomes 4294967295),
            // so one comparison rejects both ends of the range.
            if ((uint)indices[i] >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {positions.Length} positions.", nameof(indices));
            }
        }
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        // Starting from inverted extremes lets the first position replace both corners. Without
        // positions the extremes would remain, so an empty mesh gets zero bounds instead.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; set; } = "Mesh";

    /// <summary>
    /// The same shape in fewer triangles, for where the mesh covers only a few pixels of the screen (the
    /// renderer decides where): a far or small figure reads the same with a handful of facets. Null when
    /// the mesh has no cheaper form.
    /// </summary>
    public Mesh? Coarse { get; set; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    public Color[]? Colors { get; }

    public Vector2[]? Uvs { get; }

    public int VertexCount => Positions.Length;

    /// <summary>
    /// Divides without remainder because the constructor accepts only index counts that are
    /// multiples of three.
    /// </summary>
    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
