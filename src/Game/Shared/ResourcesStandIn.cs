namespace CrowdCascade.Game.Shared;

/// <summary>Assets by resource path, registered in code (stand-in for the engine's resources).</summary>
internal sealed class ResourcesStandIn
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public void Register(string path, object asset) => assets[path] = asset;

    public T? Load<T>(string path) where T : class => assets.TryGetValue(path, out var a) ? a as T : null;
}
