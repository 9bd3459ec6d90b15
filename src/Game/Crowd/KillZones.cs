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
    // Room around a zone: a humanoid's body and the way a turning tower carries a zone in a physics step or
    // two (8 degrees a step at most, about 0.4 at the middle of the ring), and a bounce above the box or a
    // landing just under it. A refill placed just off a trap that the turn is bringing on would die there.
    private const float Reach = CrowdTemplates.ColliderRadius + 0.45f;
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
            if (zone.IsDestroyed || !zone.IsActiveAndEnabled || OtherFloor(zone, point.Y))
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

    /// <summary>
    /// Whether a humanoid walking straight from <paramref name="from"/> to <paramref name="to"/> (across the
    /// floor, at the crowd's height) would cross a live zone.
    /// </summary>
    public bool Crosses(Vector3 from, Vector3 to)
    {
        float y = playerGroupCounter.GCenter.Y;
        from.Y = y;
        to.Y = y;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone.IsDestroyed || !zone.IsActiveAndEnabled || OtherFloor(zone, y))
            {
                continue;
            }
            var a = zone.Transform.InverseTransformPoint(from) - zone.Center;
            var b = zone.Transform.InverseTransformPoint(to) - zone.Center;
            var half = zone.Size * 0.5f;
            if (MathF.Abs(a.Y) <= half.Y + VerticalReach && SegmentMeetsBox(a.X, a.Z, b.X, b.Z, half.X + Reach, half.Z + Reach))
            {
                return true;
            }
        }
        return false;
    }

    // Traps of the other floors are passed over without the full test: floors stand at least 2.5 apart.
    private static bool OtherFloor(BoxCollider zone, float y) => MathF.Abs(zone.Transform.Position.Y - y) > 3f;

    // The slab test of a segment against the rectangle |x| <= hx, |z| <= hz.
    private static bool SegmentMeetsBox(float ax, float az, float bx, float bz, float hx, float hz)
    {
        float enter = 0f, leave = 1f;
        return Slab(ax, bx - ax, hx, ref enter, ref leave) && Slab(az, bz - az, hz, ref enter, ref leave);
    }

    private static bool Slab(float start, float delta, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(delta) < 1e-6f)
        {
            return MathF.Abs(start) <= half;
        }
        float t0 = (-half - start) / delta, t1 = (half - start) / delta;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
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
