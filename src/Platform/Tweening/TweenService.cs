using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tweening;

public sealed class TweenService
{
    private readonly Engine engine;

    internal TweenService(Engine engine)
    {
        this.engine = engine;
    }

    // Called by the frame loop in each update mode: physics step, frame, after frame.
    internal void Advance(TweenUpdateMode mode, float deltaTime)
    {
    }
}
