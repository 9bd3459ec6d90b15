using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Audio;

public sealed class AudioSystem
{
    private readonly Engine engine;

    internal AudioSystem(Engine engine)
    {
        this.engine = engine;
    }

    // Called by the frame loop with the frame time, so that headless playback follows the loop.
    internal void Advance(float deltaTime)
    {
    }
}
