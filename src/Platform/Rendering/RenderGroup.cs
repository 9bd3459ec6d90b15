namespace CrowdCascade.Platform.Rendering;

/// <summary>The enabled renderers that share one mesh and one material, in no particular order.</summary>
public sealed class RenderGroup
{
    private readonly List<MeshRenderer> renderers = new();

    internal RenderGroup(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    public int Count => renderers.Count;

    public MeshRenderer this[int index] => renderers[index];

    internal void Add(MeshRenderer renderer)
    {
        renderer.Group = this;
        renderer.GroupIndex = renderers.Count;
        renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        // Swap with the last so that removal costs the same for any crowd size.
        int index = renderer.GroupIndex;
        int last = renderers.Count - 1;
        if (index != last)
        {
            var moved = renderers[last];
            renderers[index] = moved;
            moved.GroupIndex = index;
        }
        renderers.RemoveAt(last);
        renderer.Group = null;
        renderer.GroupIndex = -1;
    }
}
