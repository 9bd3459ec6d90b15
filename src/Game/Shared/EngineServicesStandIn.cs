using System.Runtime.CompilerServices;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared;

/// <summary>
/// Stand-in for the engine's resources and web-address calls until the engine's own land. Instance
/// members of the same names win over these, so this file is simply deleted then.
/// </summary>
internal static class EngineServicesStandIn
{
    private static readonly ConditionalWeakTable<Engine, ResourcesStandIn> resources = new();

    extension(Engine engine)
    {
        public ResourcesStandIn Resources => resources.GetOrCreateValue(engine);

        public void OpenUrl(string url) => engine.Log.Info("Open URL " + url);
    }
}
