/*
 * Checks the meshes MeshBuilder makes by geometry rather than by stored vertex lists: triangle
 * counts, closed surfaces, face normals, enclosed volume and bounds. The rows of Solids, full and
 * coarse forms alike, go through the same three theories, and further tests cover ring sector
 * angles, refused arguments and the merging of transformed, coloured parts. Meshes are flat
 * shaded, so corners at one place are separate vertices, and tests that need shared edges must
 * compare positions instead of indices.
 */
using System.Numerics;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// The third value is the triangle count, written as the sum that gives it. A cylinder of 8 has
    /// 16 side triangles and two caps of 6, so 28. A sphere's pole rings take one triangle per
    /// segment and its other rings two, so 8 by 6 gives 80. A ring sector has four walls of two
    /// triangles per segment plus two at each end, 52 for 6 segments; a full ring has no ends, and
    /// an inner radius of 0 leaves four triangles per segment, since the inner wall vanishes and
    /// top and bottom narrow to a point.
    /// </summary>
    public static TheoryData<string, Mesh, int> Solids => new()
    {
        { "box", MeshBuilder.Box(new Vector3(1f, 2f, 3f)), 12 },
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, 8), 8 * 2 + 2 * (8 - 2) },
        { "sphere", MeshBuilder.Sphere(1f, 8, 6), 2 * 8 * (6 - 1) },
        { "capsule", MeshBuilder.Capsule(0.3f, 1.2f, 6, 3), 2 * 6 * (2 * 3 + 1 - 1) },
        { "ring sector", MeshBuilder.RingSector(1f, 3f, 0f, 90f, 0.5f, 6), 8 * 6 + 4 },
        { "full ring", MeshBuilder.RingSector(1f, 3f, 0f, 360f, 0.5f, 24), 8 * 24 },
        { "disc-like ring", MeshBuilder.RingSector(0f, 2f, 10f, 70f, 0.2f, 4), 4 * 4 + 4 },
        // The round shapes' coarse forms: half the segments and rings, at least five around and the fewest rings.
        { "coarse cylinder", MeshBuilder.Cylinder(0.5f, 2f, 8).Coarse!, 5 * 2 + 2 * (5 - 2) },
        { "coarse sphere", MeshBuilder.Sphere(1f, 8, 6).Coarse!, 2 * 5 * (3 - 1) },
        { "coarse fine sphere", MeshBuilder.Sphere(1f, 12, 8).Coarse!, 2 * 6 * (4 - 1) },
        { "coarse capsule", MeshBuilder.Capsule(0.3f, 1.2f, 6, 3).Coarse!, 2 * 5 * (2 * 1 + 1 - 1) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_have_the_expected_triangle_count(string name, Mesh mesh, int triangles)
    {
        Assert.True(mesh.TriangleCount == triangles, $"{name}: {mesh.TriangleCount} triangles, expected {triangles}");
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed(string name, Mesh mesh, int triangles)
    {
        // The rows are shared with the count test, so the parameter has to be taken even where it
        // is not used.
        _ = triangles;
        // Closed and consistently wound: every directed edge between welded positions is matched by its reverse.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var a = Round(mesh.Positions[mesh.Indices[i + k]]);
                // The remainder wraps the third edge back to the first corner, so the edges run 0
                // to 1, 1 to 2 and 2 to 0.
                var b = Round(mesh.Positions[mesh.Indices[i + (k + 1) % 3]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            // Comparing counts, not just presence, also catches a doubled triangle. A missing
            // reverse reads as 0, which can't equal a count of at least 1.
            Assert.True(edges.GetValueOrDefault((b, a)) == count, $"{name}: edge {a} -> {b} has no matching reverse edge");
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Normals_are_the_face_normals_and_the_volume_is_positive(string name, Mesh mesh, int triangles)
    {
        _ = triangles;
        float volume = 0f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                // All three corners must carry the face's own normal, so a smoothed normal shared
                // between tilted neighbours would fail.
                var n = mesh.Normals[mesh.Indices[i + k]];
                Assert.True(Vector3.Dot(face, n) > 0.999f, $"{name}: triangle {i / 3} has normal {n}, face {face}");
            }
            // Signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // surface the sum does not depend on where the origin lies, so it works for ring
            // sectors that do not contain it. For the 1 by 2 by 3 box each triangle adds 0.5, and
            // twelve make 6.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // Outward faces of a closed surface enclose a positive volume; inward ones a negative one.
        Assert.True(volume > 0f, $"{name}: volume {volume}");
    }

    [Fact]
    public void A_box_has_the_asked_size_and_outward_normals()
    {
        var box = MeshBuilder.Box(new Vector3(1f, 2f, 3f));

        Assert.Equal(new Vector3(-0.5f, -1f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), box.BoundsMax);
        for (int i = 0; i < box.VertexCount; i++)
        {
            // The box is centred on the origin, so an outward normal gives the half size along its
            // axis: 0.5, 1 or 1.5.
            Assert.True(Vector3.Dot(box.Normals[i], box.Positions[i]) > 0f);
        }
    }

    /// <summary>
    /// Besides the span, each row checks the default segment count: 30° gives 2 segments and 20
    /// triangles, 60° gives 4 and 36, 45° gives 3 and 28.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(90f, 150f)]
    [InlineData(300f, 345f)]
    public void Ring_sectors_span_their_radii_and_angles(float start, float end)
    {
        var mesh = MeshBuilder.RingSector(1.5f, 4f, start, end, 0.4f);

        float minAngle = float.MaxValue, maxAngle = float.MinValue;
        foreach (var p in mesh.Positions)
        {
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            Assert.True(MathF.Abs(r - 1.5f) < 1e-4f || MathF.Abs(r - 4f) < 1e-4f, $"radius {r}");
            // The top lies at height 0 and the thickness goes down from it.
            Assert.True(MathF.Abs(p.Y) < 1e-5f || MathF.Abs(p.Y + 0.4f) < 1e-5f, $"height {p.Y}");
            // Yaw from +z towards +x, as the transform's euler y.
            float yaw = Rotations.Normalize360(MathF.Atan2(p.X, p.Z) * Rotations.Rad2Deg);
            // Lifts angles that wrapped past 360 so the sector measures as one range: with a start
            // of 350, a corner at 5 counts as 365. The degree of slack keeps a corner rounded to
            // just under the start from being lifted.
            if (yaw < start - 1f)
            {
                yaw += 360f;
            }
            minAngle = MathF.Min(minAngle, yaw);
            maxAngle = MathF.Max(maxAngle, yaw);
        }
        Assert.Equal(start, minAngle, 2);
        Assert.Equal(end, maxAngle, 2);
        // Segments default to one per 15°.
        Assert.Equal(8 * (int)MathF.Ceiling((end - start) / 15f) + 4, mesh.TriangleCount);
    }

    [Fact]
    public void A_sector_at_yaw_90_lies_along_plus_x()
    {
        var mesh = MeshBuilder.RingSector(1f, 2f, 80f, 100f, 0.1f);

        // The least x belongs to the inner corners, 10° to either side of +x, at about 0.985; the
        // bound of roughly 0.885 is loose on purpose of direction, not size.
        Assert.True(mesh.BoundsMin.X > 0.9f * MathF.Cos(10f * Rotations.Deg2Rad) * 1f - 1e-3f);
        // A sector centred on +x reaches equally far to both sides, so its z bounds cancel.
        Assert.True(MathF.Abs(mesh.BoundsMin.Z + mesh.BoundsMax.Z) < 1e-4f);
    }

    [Theory]
    [InlineData(-1f, 2f, 0f, 90f)]
    [InlineData(2f, 2f, 0f, 90f)]
    [InlineData(1f, 2f, 90f, 90f)]
    public void Bad_ring_sectors_are_refused(float inner, float outer, float start, float end)
    {
        // The rows are a negative inner radius, an outer radius no larger than the inner, and an
        // empty angle. Throws wants exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => MeshBuilder.RingSector(inner, outer, start, end, 0.5f));
    }

    [Fact]
    public void Merging_offsets_indices_transforms_parts_and_colours_them()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var cylinder = MeshBuilder.Cylinder(0.5f, 1f, 6);
        var red = new Color(1f, 0f, 0f);

        var merged = MeshBuilder.Merge(
            MeshPart.At(box, new Vector3(10f, 0f, 0f)),
            new MeshPart(cylinder, Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 5f, 0f), red));

        Assert.Equal(box.VertexCount + cylinder.VertexCount, merged.VertexCount);
        Assert.Equal(box.TriangleCount + cylinder.TriangleCount, merged.TriangleCount);
        for (int i = 0; i < box.Indices.Length; i++)
        {
            Assert.Equal(box.Indices[i], merged.Indices[i]);
        }
        for (int i = 0; i < cylinder.Indices.Length; i++)
        {
            // The second part's indices move up by the first part's vertex count, since the
            // vertices are laid end to end in part order.
            Assert.Equal(cylinder.Indices[i] + box.VertexCount, merged.Indices[box.Indices.Length + i]);
        }
        Assert.Equal(box.Positions[0] + new Vector3(10f, 0f, 0f), merged.Positions[0]);
        // With row vectors the left matrix applies first, so x is doubled before the part is
        // raised by 5.
        Assert.Equal(new Vector3(cylinder.Positions[3].X * 2f, cylinder.Positions[3].Y + 5f, cylinder.Positions[3].Z), merged.Positions[box.VertexCount + 3]);
        Assert.NotNull(merged.Colors);
        // One coloured part gives the whole mesh colours, and parts without one are filled in
        // white.
        Assert.Equal(Color.White, merged.Colors![0]);
        Assert.Equal(red, merged.Colors[box.VertexCount]);
    }

    // A coarse form stands in for its mesh where it covers a few pixels: it must fill the same place (the
    // same height, no wider), and a merged figure's coarse form must keep its parts' places and colours.
    [Fact]
    public void Coarse_forms_keep_the_shape_and_merged_parts_keep_their_places_and_colours()
    {
        var capsule = MeshBuilder.Capsule(0.09f, 0.26f);
        var sphere = MeshBuilder.Sphere(0.085f);
        var box = MeshBuilder.Box(Vector3.One);
        foreach (var round in new[] { capsule, sphere, MeshBuilder.Cylinder(0.5f, 2f) })
        {
            var coarse = round.Coarse!;
            Assert.True(coarse.TriangleCount < round.TriangleCount, $"{round}: coarse has {coarse.TriangleCount}");
            Assert.Equal(round.BoundsMax.Y, coarse.BoundsMax.Y, 5);
            Assert.Equal(round.BoundsMin.Y, coarse.BoundsMin.Y, 5);
            // A shape with five sides may turn a flat side to +x and reach only cos 36°, about
            // 0.81 of the radius, hence the 0.8.
            Assert.True(coarse.BoundsMax.X <= round.BoundsMax.X + 1e-5f && coarse.BoundsMax.X > round.BoundsMax.X * 0.8f, $"{round}: coarse reaches {coarse.BoundsMax.X}");
        }
        // No coarse form exists where nothing would be saved: a sphere already at the fewest
        // segments and rings, a box, or a merge of only such parts.
        Assert.Null(MeshBuilder.Sphere(1f, 5, 3).Coarse);
        Assert.Null(box.Coarse);
        Assert.Null(MeshBuilder.Merge(MeshPart.At(box, Vector3.Zero)).Coarse);

        var skin = new Color(1f, 0.8f, 0.6f);
        var shirt = new Color(0.1f, 0.3f, 0.9f);
        var figure = MeshBuilder.Merge(
            MeshPart.At(capsule, new Vector3(0f, 0.05f, 0f), shirt),
            MeshPart.At(sphere, new Vector3(0f, 0.24f, 0f), skin),
            MeshPart.At(box, new Vector3(0f, -0.5f, 0f)));

        var far = figure.Coarse!;
        // Offsets into the coarse figure, whose parts keep their order: capsule first, sphere from
        // head, box from feet. The box has no coarse form and goes in whole.
        int head = capsule.Coarse!.VertexCount;
        int feet = head + sphere.Coarse!.VertexCount;
        Assert.Equal(feet + box.VertexCount, far.VertexCount);
        Assert.Null(far.Coarse);
        Assert.Equal(shirt, far.Colors![0]);
        Assert.Equal(skin, far.Colors[head]);
        Assert.Equal(Color.White, far.Colors[feet]);
        Assert.Equal(0.24f + 0.085f, far.Positions[head..feet].Max(p => p.Y), 5);
        // The box sets the lowest corner on each axis, and it is the same in both forms.
        Assert.Equal(figure.BoundsMin, far.BoundsMin);
    }

    [Fact]
    public void Merging_through_a_mirror_keeps_faces_outward()
    {
        var box = MeshBuilder.Box(Vector3.One);

        // A mirror reverses the winding of each triangle, so the merge has to turn the corners
        // back as well as transform the normals.
        var merged = MeshBuilder.Merge(new MeshPart(box, Matrix4x4.CreateScale(-1f, 1f, 1f)));

        for (int i = 0; i < merged.Indices.Length; i += 3)
        {
            var a = merged.Positions[merged.Indices[i]];
            var b = merged.Positions[merged.Indices[i + 1]];
            var c = merged.Positions[merged.Indices[i + 2]];
            // The box surrounds the origin, so a triangle's centre also points outward and can
            // judge both winding and normal.
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre) > 0f);
            Assert.True(Vector3.Dot(merged.Normals[merged.Indices[i]], centre) > 0f);
        }
    }

    [Fact]
    public void Squashed_parts_keep_normals_perpendicular_to_their_faces()
    {
        var sphere = MeshBuilder.Sphere(1f, 6, 4);

        // Under uneven scaling, normals do not follow the positions' matrix: a slope facing (1, 1,
        // 0) ends up facing along (1/3, 2, 0), not (3, 0.5, 0).
        var merged = MeshBuilder.Merge(new MeshPart(sphere, Matrix4x4.CreateScale(3f, 0.5f, 1f)));

        for (int i = 0; i < merged.Indices.Length; i += 3)
        {
            var a = merged.Positions[merged.Indices[i]];
            var b = merged.Positions[merged.Indices[i + 1]];
            var c = merged.Positions[merged.Indices[i + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, merged.Normals[merged.Indices[i]]) > 0.999f);
        }
    }

    /// <summary>
    /// Corners computed along different paths can differ in their last bits; four decimals make
    /// them equal as dictionary keys.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
