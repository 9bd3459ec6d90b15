using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.GameFlow.LevelBuilding;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow.Loading;

/// <summary>
/// The ranges and sizes the loader accepts, so that every file it lets through builds and plays. The caps
/// sit far above what the shipped levels use (20 floors, 8 sectors and 4 gates a floor, a 10 KB file): they
/// are there to keep a damaged or hostile file from taking the boot or a level start down, not to steer
/// the designers. The refusals say the range they break.
/// </summary>
public static class ContentLimits
{
    /// <summary>A content file larger than this is refused before it is read.</summary>
    public const long MaxFileBytes = DirectoryContentSource.DefaultMaxFileBytes;

    /// <summary>Entries of the level list, gaps included.</summary>
    public const int MaxLevels = 1000;

    public const int MaxFloors = 100;

    /// <summary>Solid arcs, gaps and gates of one floor together: each is a mesh and colliders of its own.</summary>
    public const int MaxSectorsPerFloor = 64;

    public const int MaxEnemyCrowdsPerFloor = 16;

    public const int MaxTrapsPerFloor = 16;

    public const int MaxRingsPerCrowd = 8;

    /// <summary>Figures of the crowd's formation: each is a pooled humanoid made at the start and a body in the physics.</summary>
    public const int MaxFormationFigures = 300;

    /// <summary>Enemies of one crowd: each becomes a figure on the floor.</summary>
    public const int MaxEnemiesPerCrowd = 500;

    /// <summary>
    /// Smallest angle between the slots of an enemy ring, so that a ring holds at most 360 slots; a step of
    /// a hair above 0 would ask for millions.
    /// </summary>
    public const float MinRingStep = 1f;

    /// <summary>The level start takes every starting humanoid from the pool, one after the other.</summary>
    public const int MaxStartedHumanCount = 1000;

    public const int MaxHPBoss = 1_000_000;

    public const float MinBossMoveTime = 0.5f;

    public const float MaxBossMoveTime = 120f;

    public const float MaxFogDistance = 1000f;

    /// <summary>
    /// Upper end of the coin multiplier's range: a win pays the coins picked up times a number drawn from it.
    /// </summary>
    public const int MaxCoinMultiplier = 1000;

    public const int MaxChestGrades = 16;

    public const int MaxGunsPerGrade = 16;

    /// <summary>The text table's entries and lines, and each picture list of the emoji table.</summary>
    public const int MaxTableEntries = 256;

    /// <summary>
    /// Heights of floors and finish, either way from 0: the tower stays where floats keep millimetres and
    /// the physics step behaves.
    /// </summary>
    public const float MaxHeight = 10_000f;

    /// <summary>
    /// The vertical room between one floor and the next (and from the last floor to the finish): a floor is
    /// <see cref="TowerBuilder.FloorThickness"/> thick, its zone trigger reaches 1.4 above it and a bouncing
    /// humanoid rises about 0.8; a drop much farther than a few floors takes seconds of falling.
    /// </summary>
    public const float MinFloorGap = 2.5f;

    public const float MaxFloorGap = 30f;

    /// <summary>
    /// The crowd's formation stands at fixed distances from the axis (<see cref="CrowdTemplates.FormationRings"/>):
    /// every floor ring must reach in to its innermost slot and out to its outermost, bodies included,
    /// or humanoids standing in those slots drop off the edge.
    /// </summary>
    public static float FormationInner { get; } = FormationEdge(inner: true);

    public static float FormationOuter { get; } = FormationEdge(inner: false);

    /// <summary>The camera stands 13 from the axis: a ring much wider would pass beside it.</summary>
    public const float MaxOuterRadius = 8f;

    /// <summary>The boss stands on the finish floor, which reaches this far past the widest ring.</summary>
    public const float FinishMargin = TowerBuilder.FinishMargin;

    /// <summary>Refuses the entry at <paramref name="index"/> of a list once the list is past <paramref name="max"/> entries.</summary>
    internal static void CheckEntry(ContentObject o, string name, int index, int max)
    {
        if (index >= max)
        {
            throw new ContentException(o.File, $"{o.PathOf(name)}[{index}]", $"the list holds more than {max} entries; at most {max}");
        }
    }

    /// <summary>Refuses a list read whole that holds more than <paramref name="max"/> entries, naming the first one too many.</summary>
    internal static void CheckLength(ContentObject o, string name, int count, int max)
    {
        if (count > max)
        {
            throw new ContentException(o.File, $"{o.PathOf(name)}[{max}]", $"the list holds {count} entries; at most {max}");
        }
    }

    private static float FormationEdge(bool inner)
    {
        float edge = inner ? float.MaxValue : 0f;
        foreach (var (radius, _, _) in CrowdTemplates.FormationRings)
        {
            edge = inner ? MathF.Min(edge, radius - CrowdTemplates.ColliderRadius) : MathF.Max(edge, radius + CrowdTemplates.ColliderRadius);
        }
        return MathF.Round(edge, 2);
    }
}
