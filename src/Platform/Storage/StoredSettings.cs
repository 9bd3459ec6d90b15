using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Storage;

public sealed class StoredSettings
{
    private readonly Engine engine;

    internal StoredSettings(Engine engine)
    {
        this.engine = engine;
    }

    // Called by the frame loop at the end of every frame and at exit.
    internal void FlushIfDirty()
    {
    }
}
