using Raylib_cs;
using FlatMeshPacker = CrowdCascade.Platform.Rendering.FlatMeshPacker;
using PlatformMesh = CrowdCascade.Platform.Rendering.Mesh;

namespace CrowdCascade.Platform.Raylib.Scene;

/// <summary>GPU copies of code-made meshes, uploaded the first time each is drawn.</summary>
internal sealed class GpuMeshes
{
    // Room for the meshes of many levels and their coarse forms: the table growing while a new level is
    // first drawn would allocate in the middle of play.
    private readonly Dictionary<PlatformMesh, Mesh> meshes = new(2048);
    // Room for the biggest meshes made in code (a cloud of spheres is about a thousand flat corners), so
    // the first one drawn mid-level does not grow the packer.
    private readonly FlatMeshPacker packer = new(vertexCapacity: 4096);

    public Mesh Get(PlatformMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            // The scene shaders take light from each triangle's last vertex, so shared corners can be welded.
            packer.Pack(mesh);
            gpu = Upload(packer, mesh);
            meshes.Add(mesh, gpu);
            if (mesh.Coarse != null)
            {
                // Along with it: a crowd walking away turns coarse in the middle of a level.
                Get(mesh.Coarse);
            }
        }
        return gpu;
    }

    public void UnloadAll()
    {
        foreach (var gpu in meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(gpu);
        }
        // Dropping the freed handles makes a later Get upload afresh instead of returning a dead
        // mesh.
        meshes.Clear();
    }

    private static unsafe Mesh Upload(FlatMeshPacker source, PlatformMesh flat)
    {
        int vertexCount = source.VertexCount;
        if (vertexCount > ushort.MaxValue)
        {
            throw new InvalidOperationException($"{flat} packs to {vertexCount} vertices; meshes are drawn with 16-bit indices.");
        }
        var positions = source.Positions;
        var normals = source.Normals;
        var indices = source.Indices;
        var mesh = new Mesh(vertexCount, indices.Length / 3);
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int i = 0; i < vertexCount; i++)
        {
            var p = positions[i];
            var n = normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (int i = 0; i < indices.Length; i++)
        {
            mesh.Indices[i] = (ushort)indices[i];
        }
        if (source.HasColors)
        {
            var colors = source.Colors;
            mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 4));
            for (int i = 0; i < vertexCount; i++)
            {
                var c = colors[i];
                mesh.Colors[i * 4] = TextureCache.ToByte(c.R);
                mesh.Colors[i * 4 + 1] = TextureCache.ToByte(c.G);
                mesh.Colors[i * 4 + 2] = TextureCache.ToByte(c.B);
                mesh.Colors[i * 4 + 3] = TextureCache.ToByte(c.A);
            }
        }
        if (source.HasUvs)
        {
            var uvs = source.Uvs;
            mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
            for (int i = 0; i < vertexCount; i++)
            {
                mesh.TexCoords[i * 2] = uvs[i].X;
                mesh.TexCoords[i * 2 + 1] = uvs[i].Y;
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
