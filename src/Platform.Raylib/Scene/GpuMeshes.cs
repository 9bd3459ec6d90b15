/*
 * Keeps one uploaded raylib mesh per engine mesh, so the scene renderer can ask for it at each
 * draw and pay for packing and upload once. A miss in Get packs the source, copies it into
 * raylib-allocated arrays through Upload and stores the result; a hit returns the stored handle.
 * Upload and UnloadAll make OpenGL calls, so both need the window open: the renderer's Dispose
 * runs UnloadAll before the backend closes it.
 */
using FlatMeshPacker = CrowdCascade.Platform.Rendering.FlatMeshPacker;
using Raylib_cs;
using PlatformMesh = CrowdCascade.Platform.Rendering.Mesh;

namespace CrowdCascade.Platform.Raylib.Scene;

/// <summary>GPU copies of code-made meshes, uploaded the first time each is drawn.</summary>
internal sealed class GpuMeshes
{
    /// <summary>
    /// Keyed by the mesh the caller passes, not its packed copy, so later draws find it without
    /// packing again.
    /// </summary>
    private readonly Dictionary<PlatformMesh, Mesh> meshes = new();

    public Mesh Get(PlatformMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            // The scene shaders take light from each triangle's last vertex, so shared corners can be welded.
            gpu = Upload(FlatMeshPacker.Pack(mesh));
            meshes.Add(mesh, gpu);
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

    private static unsafe Mesh Upload(PlatformMesh source)
    {
        // This counts vertices after packing. At the limit of 65535 the highest index is 65534,
        // which still fits a ushort.
        if (source.VertexCount > ushort.MaxValue)
        {
            throw new InvalidOperationException($"{source} has {source.VertexCount} vertices; meshes are drawn with 16-bit indices.");
        }
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(source.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(source.VertexCount * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < source.VertexCount; i++)
        {
            var p = source.Positions[i];
            var n = source.Normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (int i = 0; i < source.Indices.Length; i++)
        {
            // The vertex limit above keeps this narrowing cast from wrapping a valid index.
            mesh.Indices[i] = (ushort)source.Indices[i];
        }
        if (source.Colors != null)
        {
            mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(source.VertexCount * 4));
            for (int i = 0; i < source.VertexCount; i++)
            {
                var c = source.Colors[i];
                mesh.Colors[i * 4] = TextureCache.ToByte(c.R);
                mesh.Colors[i * 4 + 1] = TextureCache.ToByte(c.G);
                mesh.Colors[i * 4 + 2] = TextureCache.ToByte(c.B);
                mesh.Colors[i * 4 + 3] = TextureCache.ToByte(c.A);
            }
        }
        if (source.Uvs != null)
        {
            mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(source.VertexCount * 2 * sizeof(float)));
            for (int i = 0; i < source.VertexCount; i++)
            {
                mesh.TexCoords[i * 2] = source.Uvs[i].X;
                mesh.TexCoords[i * 2 + 1] = source.Uvs[i].Y;
            }
        }
        // Passed by ref because raylib writes the GPU buffer ids into the struct; false asks for
        // static buffers.
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
