using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Particles;

/// <summary>Steps every enabled particle emitter once a frame, and holds what the drawer needs to find them.</summary>
public sealed class ParticleService
{
    private readonly SlotList<ParticleEmitter> emitters = new();
    private GlyphAtlas? defaultAtlas;

    // Only the engine makes one.
    internal ParticleService()
    {
    }

    /// <summary>Enabled emitters, in no particular order.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The atlas text particles use when their emitter names none: digits, signs and letters drawn in code.</summary>
    public GlyphAtlas DefaultAtlas => defaultAtlas ??= GlyphAtlas.CreateDefault();

    public int LiveParticleCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < emitters.Count; i++)
            {
                total += emitters[i].ParticleCount;
            }
            return total;
        }
    }

    internal void Register(ParticleEmitter emitter) => emitters.Add(emitter);

    internal void Unregister(ParticleEmitter emitter) => emitters.Remove(emitter);

    // Called by the frame loop after the frame updates.
    internal void Advance(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }
        for (int i = 0; i < emitters.Count; i++)
        {
            emitters[i].Simulate(deltaTime);
        }
    }
}
