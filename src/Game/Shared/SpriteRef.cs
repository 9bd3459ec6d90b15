namespace CrowdCascade.Game.Shared;

/// <summary>
/// A picture named in the content files (a glyph key or a named colour until real sprites exist).
/// Pickers compare pictures by identity, so a loader hands out one instance per name.
/// </summary>
public sealed class SpriteRef
{
    public SpriteRef(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
