using System.Numerics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// Looks straight down for a floor, past whatever stands in the way (bodies, a gate's own lid), one nearest
/// hit at a time: a list of every hit down a tall tower would grow the world's sorting scratch.
/// </summary>
internal static class FloorProbe
{
    /// <summary>
    /// The first floor (or, with <paramref name="finishToo"/>, the finish) under <paramref name="from"/> whose
    /// top lies below <paramref name="under"/>, looking past at most <paramref name="hits"/> things, each cast
    /// reaching <paramref name="reach"/> from the last hit.
    /// </summary>
    public static bool Down(PhysicsWorld physics, Vector3 from, float reach, int hits, float under, bool finishToo, out float top)
    {
        for (int i = 0; i < hits; i++)
        {
            if (!physics.Raycast(new Ray(from, -Vector3.UnitY), reach, out var hit, hitTriggers: false))
            {
                break;
            }
            var o = hit.Collider.SceneObject;
            if (hit.Point.Y < under && (o.CompareTag("Floor") || (finishToo && o.CompareTag("Finish"))))
            {
                top = hit.Point.Y;
                return true;
            }
            from = hit.Point - new Vector3(0f, 0.01f, 0f);
        }
        top = 0f;
        return false;
    }
}
