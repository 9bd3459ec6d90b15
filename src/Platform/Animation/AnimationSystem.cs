using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Animation;

public sealed class AnimationSystem
{
    private readonly Engine engine;

    internal AnimationSystem(Engine engine)
    {
        this.engine = engine;
    }

    // Called by the frame loop after the frame updates.
    internal void Advance(float deltaTime)
    {
    }
}
