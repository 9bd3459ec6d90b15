/*
 * Packs flat-shaded meshes with FlatMeshPacker and compares the result with the source, triangle
 * by triangle. The packed form needs fewer vertices because a triangle's normal and colour are
 * looked up on its last vertex alone, which leaves the other two corners free to be shared. The
 * first test runs over the rows of Meshes; the second takes its coloured figure from the same rows
 * and packs it in turn with a box, to check that one packer keeps its room but not its contents.
 */
using System.Numerics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Tests.Rendering;

public sealed class FlatMeshPackerTests
{
    public static TheoryData<string, Mesh> Meshes => new()
    {
        { "box", MeshBuilder.Box(new Vector3(1f, 2f, 3f)) },
        { "sphere", MeshBuilder.Sphere(1f, 6, 4) },
        { "ring", MeshBuilder.RingSector(1f, 3f, 0f, 60f, 0.4f) },
        { "figure", MeshBuilder.Merge(
            MeshPart.At(MeshBuilder.Cylinder(0.1f, 0.25f, 6), new Vector3(0f, 0.3f, 0f), new Color(0f, 0f, 1f)),
            MeshPart.At(MeshBuilder.Sphere(0.1f, 5, 3), new Vector3(0f, 0.5f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.07f, 0.2f, 0.07f)), new Vector3(0.15f, 0.3f, 0f))) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_keeps_its_corners_winding_and_gets_its_normal_on_the_last_vertex(string name, Mesh flat)
    {
        var packed = new FlatMeshPacker();
        packed.Pack(flat);

        Assert.Equal(flat.Indices.Length, packed.Indices.Length);
        Assert.True(packed.VertexCount < flat.VertexCount, $"{name}: {packed.VertexCount} vertices, flat {flat.VertexCount}");
        for (int t = 0; t < flat.Indices.Length; t += 3)
        {
            var a = packed.Positions[packed.Indices[t]];
            var b = packed.Positions[packed.Indices[t + 1]];
            var c = packed.Positions[packed.Indices[t + 2]];
            var fa = flat.Positions[flat.Indices[t]];
            var fb = flat.Positions[flat.Indices[t + 1]];
            var fc = flat.Positions[flat.Indices[t + 2]];
            // The same corners in the same cyclic order.
            bool sameCycle = (a == fa && b == fb && c == fc) || (a == fb && b == fc && c == fa) || (a == fc && b == fa && c == fb);
            Assert.True(sameCycle, $"{name}: triangle {t / 3} changed");
            // Recomputed from the packed corners: turning a triangle's corners round leaves this
            // cross product's direction alone, while swapping two would flip it.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, packed.Normals[packed.Indices[t + 2]]) > 0.999f, $"{name}: triangle {t / 3} lights wrong");
            if (flat.Colors != null)
            {
                // The source colour is read at the first corner but the packed one at the last, so
                // this holds only when a flat triangle has one colour throughout.
                Assert.Equal(flat.Colors[flat.Indices[t]], packed.Colors[packed.Indices[t + 2]]);
            }
        }
    }

    // One packer serves every upload of a window: once it has held the biggest mesh, packing another
    // (a template first drawn in the middle of a level) makes no garbage, and nothing of the last pack stays.
    [Fact]
    public void A_packer_reuses_its_room_and_forgets_the_last_mesh()
    {
        var figure = (Mesh)Meshes.Single(row => (string)row[0] == "figure")[1];
        var box = MeshBuilder.Box(Vector3.One);
        var packer = new FlatMeshPacker();
        packer.Pack(figure);
        packer.Pack(box);
        Assert.True(packer.HasColors == (box.Colors != null));

        // The figure has been packed once and a smaller box since, so a packer that shrank its
        // arrays for the box would allocate here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        packer.Pack(figure);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(packer.HasColors);
        Assert.Equal(figure.Indices.Length, packer.Indices.Length);

        packer.Pack(box);
        Assert.Equal(box.Indices.Length, packer.Indices.Length);
        // Colours come one per vertex or not at all; leftovers from the figure would show as a
        // longer span.
        Assert.Equal(packer.HasColors ? packer.VertexCount : 0, packer.Colors.Length);
        Assert.True(packer.VertexCount < box.VertexCount);
    }
}
