using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared.Configuration.Example;

/// <summary>An example of a configuration found by type.</summary>
public sealed class PlayerConfig : ObjectConfig
{
    public float Speed;
    public int Level;
    public SceneObject? Prefab;
}
