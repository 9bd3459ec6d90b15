using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow.LevelData;

namespace CrowdCascade.Game.GameFlow.Loading;

/// <summary>
/// The traps and enemy crowds of a floor as arcs of the ring, for the clearance checks: a crowd that starts
/// or lands on a hazard loses humanoids before the player can steer, so hazards keep out of the same room
/// the ways down do.
/// </summary>
internal static class FloorHazards
{
    internal readonly record struct Hazard(ArcSpan Span, string Name, string Path);

    public static List<Hazard> Of(TowerFloor floor, string floorPath)
    {
        var hazards = new List<Hazard>();
        for (int i = 0; i < floor.Traps.Count; i++)
        {
            var trap = floor.Traps[i];
            hazards.Add(new Hazard(FloorWays.Around(trap.Angle, HalfAngle(TrapTemplates.PlateRadius, trap.Radius)),
                $"the {trap.Kind} \"{trap.Id}\"", $"{floorPath}.traps[{i}]"));
        }
        for (int i = 0; i < floor.EnemyCrowds.Count; i++)
        {
            var crowd = floor.EnemyCrowds[i];
            if (crowd.Count <= 0)
            {
                continue;
            }
            // The figures stand on rings round the crowd's anchor; each is touched a little beside its slot.
            float reach = 0f;
            foreach (var ring in crowd.Rings)
            {
                reach = MathF.Max(reach, ring.Radius);
            }
            reach += EnemyTemplates.TouchWidth * 0.5f;
            hazards.Add(new Hazard(FloorWays.Around(crowd.Angle, HalfAngle(reach, crowd.Radius)),
                $"the enemy crowd \"{crowd.Id}\" ({crowd.Count})", $"{floorPath}.enemies[{i}]"));
        }
        return hazards;
    }

    // Half the arc, in degrees, that something reaching this far either side covers at this distance from the axis.
    private static float HalfAngle(float reach, float radius) =>
        radius <= reach ? 180f : MathF.Asin(reach / radius) * (180f / MathF.PI);
}
