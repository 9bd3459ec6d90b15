using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Rendering;

public sealed class RenderSettings
{
    private readonly Engine engine;

    internal RenderSettings(Engine engine)
    {
        this.engine = engine;
    }

}
