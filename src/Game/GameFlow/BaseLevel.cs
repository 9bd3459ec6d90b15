using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

/// <summary>The root of a level template: the crowd's start point and the level's zones, highest first.</summary>
public sealed class BaseLevel : Behaviour
{
    public Transform? startPlayerPrefab;
    public List<LevelZone> zones = new();

    /// <summary>Collects every zone below the root, inactive ones included, sorted by world height, highest first.</summary>
    public void AddAndSort()
    {
        var found = new List<LevelZone>();
        SceneObject.GetBehavioursInChildren(found, includeInactive: true);
        found.Sort(static (a, b) =>
        {
            float ya = a.Transform.Position.Y, yb = b.Transform.Position.Y;
            return ya > yb ? -1 : ya < yb ? 1 : 0;
        });
        zones = found;
    }
}
