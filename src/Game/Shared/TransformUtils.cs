/*
 * Overwrites chosen coordinates of a transform by reading its whole position vector, building a
 * new one and assigning that back. The local setters work relative to the parent and the world
 * setters on the scene position, so the same number can put an object in two different places. No
 * state is kept between calls.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared;

// Each setter changes only the coordinates it names and keeps the others of the same space.
public static class TransformUtils
{
    public static void SetXLocal(Transform transform, float XValue)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(XValue, p.Y, p.Z);
    }

    public static void SetYLocal(Transform transform, float YValue)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, YValue, p.Z);
    }

    public static void SetZLocal(Transform transform, float zValue)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y, zValue);
    }

    public static void SetXWorld(Transform transform, float XValue)
    {
        var p = transform.Position;
        transform.Position = new Vector3(XValue, p.Y, p.Z);
    }

    public static void SetYWorld(Transform transform, float YValue)
    {
        var p = transform.Position;
        transform.Position = new Vector3(p.X, YValue, p.Z);
    }

    public static void SetXZLocal(Transform transform, float x, float z)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(x, p.Y, z);
    }

    /// <summary>
    /// The Y of newLp is ignored: (7, 8, 9) applied to a local position of (1, 2, 3) gives (7, 2,
    /// 9).
    /// </summary>
    public static void SetXZLocal(Transform transform, Vector3 newLp)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(newLp.X, p.Y, newLp.Z);
    }

    /// <summary>
    /// Here newLp is read as world coordinates, and its Y is ignored as well.
    /// </summary>
    public static void SetXZWorld(Transform transform, Vector3 newLp)
    {
        var p = transform.Position;
        transform.Position = new Vector3(newLp.X, p.Y, newLp.Z);
    }

    public static Vector3 ZeroY(Vector3 pos) => new(pos.X, 0f, pos.Z);
}
