using System.Numerics;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The live kill zones of the level (the traps' trigger boxes), so that the crowd never sends anyone onto
/// one: a slot over a live zone is neither refilled nor closed up into while the zone is there. Those
/// standing on a trap when it strikes die; nobody follows them in.
/// </summary>
public sealed class KillZones
{
    // Room around a zone: a humanoid's body, and a bounce above the box or a landing just under it.
    private const float Reach = CrowdTemplates.ColliderRadius + 0.1f;
    private const float VerticalReach = 1f;

    // Sized for a tall level's traps up front (16 a floor are allowed, few levels have more than a handful).
    private readonly List<BoxCollider> zones = new(64);

    public int Count => zones.Count;

    public void Add(BoxCollider zone)
    {
        if (!zones.Contains(zone))
        {
            zones.Add(zone);
        }
    }

    public void Remove(BoxCollider zone) => zones.Remove(zone);

    public void Clear() => zones.Clear();

    /// <summary>Whether a humanoid standing at <paramref name="point"/> (world) would stand in a live zone.</summary>
    public bool Covers(Vector3 point)
    {
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone.IsDestroyed || !zone.IsActiveAndEnabled)
            {
                continue;
            }
            var local = zone.Transform.InverseTransformPoint(point) - zone.Center;
            var half = zone.Size * 0.5f;
            if (MathF.Abs(local.X) <= half.X + Reach && MathF.Abs(local.Z) <= half.Z + Reach && MathF.Abs(local.Y) <= half.Y + VerticalReach)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the slot lies over a live zone, at the crowd's present height.</summary>
    public bool Covers(HumanPoint slot)
    {
        if (zones.Count == 0)
        {
            return false;
        }
        var at = slot.position;
        return Covers(new Vector3(at.X, playerGroupCounter.GCenter.Y, at.Z));
    }
}
