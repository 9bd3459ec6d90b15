using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Input;

public sealed class InputState
{
    private readonly Engine engine;

    internal InputState(Engine engine)
    {
        this.engine = engine;
    }

    // Called by the frame loop first thing in a frame: applies the input events queued since the last frame.
    internal void BeginFrame()
    {
    }
}
