namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour, an optional texture multiplied over it, and whether it is
/// lit by the scene's light. Shared between renderers; renderers with the same mesh and material
/// are drawn together in one instanced call.
/// </summary>
public sealed class Material
{
    public Material(Color color, Texture2D? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; }

    public Texture2D? Texture { get; set; }

    /// <summary>Unlit surfaces show their colour as it is (no light, no fog).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended over what is behind, drawn after every opaque surface without writing depth.</summary>
    public bool Transparent { get; set; }

    public override string ToString() => Name;
}
