using System.Numerics;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.DevTools;

/// <summary>Yaw angles about the tower axis, in degrees.</summary>
public static class Angles
{
    /// <summary>
    /// The yaw of a world point about a vertical axis through <paramref name="axis"/>, measured like the
    /// transform's yaw: 0 along +z, 90 along +x, so turning an object by +d degrees of yaw moves every
    /// point of it by +d here.
    /// </summary>
    public static float YawOf(Vector3 point, Vector3 axis) => Normalize(RingGeometry.AngleOf(point - axis));

    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/>, in [-180, 180).</summary>
    public static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d < -180f)
        {
            d += 360f;
        }
        else if (d >= 180f)
        {
            d -= 360f;
        }
        return d;
    }

    // In [0, 360), as the tower data's arcs measure their angles.
    public static float Normalize(float degrees) => ArcSpan.Normalize(degrees);
}
