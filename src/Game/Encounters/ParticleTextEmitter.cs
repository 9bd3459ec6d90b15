using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// Short floating texts (damage numbers) as single particles of the emitter beside it, drawn from the
/// glyph atlas in <see cref="symbols"/>. How the particles rise, fade and die is the emitter's own setting.
/// </summary>
public sealed class ParticleTextEmitter : Behaviour
{
    public SymbolsTextureData symbols;
    public ParticleEmitter? emitter;

    /// <summary>
    /// One particle showing the first 23 characters of <paramref name="text"/> at the world
    /// <paramref name="position"/> in <paramref name="color"/>; one glyph wide per character, and
    /// scaled by <paramref name="startSize"/> and the emitter's start-size multiplier when given.
    /// </summary>
    public void Spawn(Vector3 position, ReadOnlySpan<char> text, Color color, float? startSize = null)
    {
        var target = Emitter();
        if (target == null)
        {
            return;
        }
        EnsureAtlas(target);
        target.EmitText(text, position, color, startSize ?? 0f);
    }

    public Vector2 GetTextureCoordinates(char c) => symbols.GetTextureCoordinates(c);

    protected override void OnCreated()
    {
        var target = Emitter();
        if (target != null)
        {
            EnsureAtlas(target);
        }
    }

    private ParticleEmitter? Emitter() => emitter ??= GetBehaviour<ParticleEmitter>();

    // Templates share one atlas; a clone only builds its own when it was given a different texture.
    private void EnsureAtlas(ParticleEmitter target)
    {
        if (symbols.texture == null || (target.Atlas != null && ReferenceEquals(target.Atlas.Texture, symbols.texture)))
        {
            return;
        }
        target.Atlas = symbols.ToGlyphAtlas();
    }
}
