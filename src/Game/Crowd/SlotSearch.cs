using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// Where a humanoid stands in the formation: the free slot nearest the level's start point, measured across
/// the floor (x and z). A joining humanoid takes it; a humanoid already standing moves to it only when it
/// is strictly nearer than its own slot.
/// </summary>
internal static class SlotSearch
{
    /// <summary>The slot search of the current level's start point; none only when the formation has no slot.</summary>
    public static HumanPoint? Find(DrawPoints formation)
    {
        // The start point is read only when there is a slot: an empty formation needs no level.
        return FirstSlot(formation) == null ? null : Find(formation, StartPoint());
    }

    /// <summary>
    /// The nearest unmarked slot to <paramref name="start"/> that beats the very first slot, or that first
    /// slot itself, whatever its state; equally near slots go to the earlier one.
    /// </summary>
    public static HumanPoint? Find(DrawPoints formation, Vector2 start)
    {
        var first = FirstSlot(formation);
        if (first == null)
        {
            return null;
        }
        var order = formation.NearestFirst(start);
        for (int i = 0; i < order.Length; i++)
        {
            if (!order[i].isFilled && !OverKillZone(order[i]))
            {
                return formation.DistanceAt(i) < PlanarDistanceSquared(first.position, start) ? order[i] : first;
            }
        }
        return first;
    }

    /// <summary>Whether a joining humanoid may take <paramref name="slot"/>: unmarked, unheld and off every live kill zone.</summary>
    public static bool Open([NotNullWhen(true)] HumanPoint? slot) => slot != null && !slot.isFilled && slot.humanoid == null && !OverKillZone(slot);

    // A slot over a live trap stays empty: whoever stands there when the trap strikes dies, nobody follows.
    public static bool OverKillZone(HumanPoint slot) => HumanoidSaver.Instance?.KillZones.Covers(slot) == true;

    /// <summary>Whether a free slot is kept empty by a live kill zone.</summary>
    public static bool AnyKeptEmpty(DrawPoints formation)
    {
        if (HumanoidSaver.Instance is not { KillZones.Count: > 0 } saver)
        {
            return false;
        }
        var grid = formation.humanGrid_job;
        for (int r = 0; r < grid.Count; r++)
        {
            var ring = grid[r];
            for (int i = 0; i < ring.Count; i++)
            {
                if (!ring[i].isFilled && ring[i].humanoid == null && saver.KillZones.Covers(ring[i]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Moves <paramref name="human"/> to a free slot nearer the start point, if there is one.</summary>
    public static void MoveNearer(Player human)
    {
        var candidate = Find(DrawPoints.Instance!);
        var current = human.currentPoint;
        if (candidate == null || current == null)
        {
            return;
        }
        var start = StartPoint();
        if (PlanarDistanceSquared(candidate.position, start) < PlanarDistanceSquared(current.position, start)
            && Open(candidate) && HumanoidSaver.Instance?.KillZones.Crosses(human.Transform.Position, candidate.position) != true)
        {
            current.isFilled = false;
            current.humanoid = null;
            human.TakeSlot(candidate);
        }
    }

    public static Vector2 StartPoint()
    {
        // Not the start point's local position: the builder turns the level root to bring it to the front.
        var start = LevelLogic.Instance!.CurrLevel!.StartInFormation();
        return new Vector2(start.X, start.Z);
    }

    private static HumanPoint? FirstSlot(DrawPoints formation)
    {
        var grid = formation.humanGrid_job;
        for (int r = 0; r < grid.Count; r++)
        {
            if (grid[r].Count > 0)
            {
                return grid[r][0];
            }
        }
        return null;
    }

    private static float PlanarDistanceSquared(Vector3 p, Vector2 s)
    {
        float dx = p.X - s.X, dz = p.Z - s.Y;
        return dx * dx + dz * dz;
    }
}
