using System.Numerics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Particles;

/// <summary>
/// One live particle as the emitter keeps it. Position and velocity are in the emitter's
/// simulation space (its local space, or the world). A remaining lifetime of 0 or less ends the
/// particle at the emitter's next step.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;

    /// <summary>Width, height and depth at birth; a billboard uses the first two.</summary>
    public Vector3 Size;

    /// <summary>The colour at birth; the emitter's colour over lifetime tints it.</summary>
    public Color Color;

    /// <summary>Text shown instead of a dot, one atlas glyph per character; empty for ordinary particles.</summary>
    public ParticleText Text;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime <= 0f ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}
