using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Rendering;

/// <summary>The enabled renderers that share one mesh and one material, in no particular order.</summary>
public sealed class RenderGroup
{
    // Swap-removal keeps removal the same price for any crowd size.
    private readonly SlotList<MeshRenderer> renderers = new();

    internal RenderGroup(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    public int Count => renderers.Count;

    public MeshRenderer this[int index] => renderers[index];

    internal void EnsureCapacity(int capacity) => renderers.EnsureCapacity(capacity);

    internal void Add(MeshRenderer renderer)
    {
        renderer.Group = this;
        renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        renderers.Remove(renderer);
        renderer.Group = null;
    }
}
