using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.UI;

public sealed class UiSystem
{
    private readonly Engine engine;

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
    }

    // Called by the frame loop after the physics steps: dispatches pointer events to the UI.
    internal void DispatchPointerEvents()
    {
    }
}
