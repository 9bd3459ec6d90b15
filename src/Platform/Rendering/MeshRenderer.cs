using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. While enabled it sits in the engine's
/// render registry, in the group of every renderer with the same mesh and material, so the backend
/// draws the group in one instanced call.
/// </summary>
public sealed class MeshRenderer : Behaviour, ISlotted
{
    private Mesh? mesh;
    private Material? material;

    [RunTimeOnly]
    internal RenderGroup? Group;

    [RunTimeOnly]
    private int slot = -1;

    int ISlotted.Slot { get => slot; set => slot = value; }

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh == value)
            {
                return;
            }
            mesh = value;
            Regroup();
        }
    }

    public Material? Material
    {
        get => material;
        set
        {
            if (material == value)
            {
                return;
            }
            material = value;
            Regroup();
        }
    }

    /// <summary>Multiplied with the material's colour for this renderer alone (instanced per renderer).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether a small round shadow sits on the ground under the object.</summary>
    public bool CastsBlobShadow { get; set; }

    public float BlobShadowRadius { get; set; } = 0.25f;

    public bool IsRegistered => Group != null;

    protected internal override void OnEnabled() => Engine.Rendering.Register(this);

    protected internal override void OnDisabled() => Engine.Rendering.Unregister(this);

    private void Regroup()
    {
        // Only an enabled renderer is in the registry; the others join when they are enabled.
        if (!EnabledState)
        {
            return;
        }
        var world = Engine.Rendering;
        world.Unregister(this);
        world.Register(this);
    }
}
