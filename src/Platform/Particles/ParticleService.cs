using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Particles;

public sealed class ParticleService
{
    private readonly Engine engine;

    internal ParticleService(Engine engine)
    {
        this.engine = engine;
    }

    // Called by the frame loop after the frame updates.
    internal void Advance(float deltaTime)
    {
    }
}
