namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// What the backend draws each frame: the enabled cameras and the enabled mesh renderers grouped by
/// mesh and material. Groups are kept (empty or not) so that a steady scene allocates nothing.
/// </summary>
public sealed class RenderWorld
{
    private readonly Dictionary<(Mesh, Material), RenderGroup> groupsByKey = new();
    private readonly List<RenderGroup> groups = new();
    private readonly List<Camera> cameras = new();

    // Only the engine makes one.
    internal RenderWorld()
    {
    }

    public IReadOnlyList<RenderGroup> Groups => groups;

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag("MainCamera"))
                {
                    return cameras[i];
                }
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Where blob shadows land; without one they sit at their object's own height.</summary>
    public IShadowGround? ShadowGround { get; set; }

    /// <summary>Renderers drawn this frame, over all groups.</summary>
    public int RendererCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < groups.Count; i++)
            {
                n += groups[i].Count;
            }
            return n;
        }
    }

    internal void Register(MeshRenderer renderer)
    {
        if (renderer.Group != null || renderer.Mesh == null || renderer.Material == null || !renderer.IsActiveAndEnabled)
        {
            return;
        }
        GroupOf(renderer.Mesh, renderer.Material).Add(renderer);
    }

    /// <summary>
    /// Makes the group of <paramref name="mesh"/> and <paramref name="material"/> now, with room for
    /// <paramref name="count"/> renderers: renderers that switch to a new mesh while parked (a crowd changing
    /// its look) then join it in play without allocating. An empty reserved group draws nothing and goes with
    /// <see cref="TrimEmptyGroups"/> like any other.
    /// </summary>
    public void Reserve(Mesh mesh, Material material, int count) => GroupOf(mesh, material).EnsureCapacity(count);

    private RenderGroup GroupOf(Mesh mesh, Material material)
    {
        var key = (mesh, material);
        if (!groupsByKey.TryGetValue(key, out var group))
        {
            group = new RenderGroup(mesh, material);
            groupsByKey.Add(key, group);
            groups.Add(group);
        }
        return group;
    }

    internal void Unregister(MeshRenderer renderer) => renderer.Group?.Remove(renderer);

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    /// <summary>Forgets groups that have stayed empty, e.g. after a level of one-off meshes is gone.</summary>
    public void TrimEmptyGroups()
    {
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            if (groups[i].Count == 0)
            {
                groupsByKey.Remove((groups[i].Mesh, groups[i].Material));
                groups.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Forgets the empty groups of <paramref name="meshes"/> (the one-off meshes of a level that is gone), keeping
    /// every other group, the reserved ones included.
    /// </summary>
    public void TrimEmptyGroupsOf(IReadOnlySet<Mesh> meshes)
    {
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            var group = groups[i];
            if (group.Count == 0 && meshes.Contains(group.Mesh))
            {
                groupsByKey.Remove((group.Mesh, group.Material));
                groups.RemoveAt(i);
            }
        }
    }

    public override string ToString() => $"{groups.Count} groups, {RendererCount} renderers, {cameras.Count} cameras";
}
