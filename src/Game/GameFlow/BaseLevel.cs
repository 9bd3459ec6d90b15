using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Game.GameFlow;

/// <summary>The root of a level template: the crowd's start point and the level's zones, highest first.</summary>
public sealed class BaseLevel : Behaviour
{
    public Transform? startPlayerPrefab;
    public List<LevelZone> zones = new();

    // The yaw the builder gave the root to bring the start point to the formation's front; steering turns
    // the root further during play, but the formation's search point stays where the level started.
    public float startTurn;

    /// <summary>The start point in the formation's frame: its place under the root as the level was built.</summary>
    public Vector3 StartInFormation()
    {
        var local = startPlayerPrefab!.LocalPosition;
        return Vector3.Transform(local, Rotations.FromEuler(0f, startTurn, 0f)) + Transform.Position;
    }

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
