using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// An enemy crowd's zone: rings of points around its own position, of which <see cref="EnemyCount"/> are
/// filled at random, once, when the level is cloned, with the enemies of the group that suits the level's
/// type. A zone with <see cref="needLocked"/> keeps its level zone's locked gates shut until it is empty.
/// </summary>
public sealed class MassEnemyZone : Behaviour
{
    public bool needLocked = true;
    public int EnemyCount;
    public List<LineConfig> config = new();
    public List<List<EnemyPoint_EG>> humanGrid_job = new();

    // Design-time guide only.
    public List<Color> colors = new();
    public float gizmosRadius = 0.1f;
    public int clrIndex;

    public float YOffset = 1f;
    public EnemyGroup? human;
    public EnemyGroup? slime;
    public EnemyGroup? keys;
    public EnemyGroup? CurrentEnemyGroup;

    // While the level template is being cloned, so that the level zone finds the crowd full at its first frame.
    protected override void OnCreated()
    {
        FilledPoints();
        Initialize();
    }

    protected override void OnPhysicsStep() => UpdatePosition();

    public void FilledPoints()
    {
        humanGrid_job.Clear();
        var centre = Transform.LocalPosition;
        float yaw = Transform.LocalEulerAngles.Y;
        for (int r = 0; r < config.Count; r++)
        {
            var line = config[r];
            int n = (int)MathF.Floor(line.Angle / line.Step);
            var ring = new List<EnemyPoint_EG>(Math.Max(n, 0));
            for (int i = 0; i < n; i++)
            {
                ring.Add(new EnemyPoint_EG { position = PointPosition(line, i, centre, yaw) });
            }
            humanGrid_job.Add(ring);
        }
    }

    /// <summary>Picks the group by the level's type; a level type with no group here leaves the zone empty and unlocking.</summary>
    public void Initialize()
    {
        keys?.SceneObject.SetActive(false);
        slime?.SceneObject.SetActive(false);
        human?.SceneObject.SetActive(false);
        CurrentEnemyGroup = LevelLogic.Instance!.Info.LevelType switch
        {
            LevelType.standard => human,
            LevelType.slime => slime,
            LevelType.openCase => keys,
            var other => throw new ArgumentOutOfRangeException(nameof(LevelInfo.LevelType), other, "no enemy group for this level type"),
        };
        if (CurrentEnemyGroup != null)
        {
            CurrentEnemyGroup.SceneObject.SetActive(true);
            Generate();
        }
        else
        {
            needLocked = false;
        }
    }

    /// <summary>Fills <see cref="EnemyCount"/> points chosen at random, none twice.</summary>
    public void Generate()
    {
        var free = new List<EnemyPoint_EG>();
        for (int r = 0; r < humanGrid_job.Count; r++)
        {
            free.AddRange(humanGrid_job[r]);
        }
        if (EnemyCount > free.Count)
        {
            EnemyCount = free.Count;
        }
        if (EnemyCount <= 0)
        {
            return;
        }
        var random = Engine.Random;
        for (int i = 0; i < EnemyCount; i++)
        {
            int pick = free.Count == 1 ? 0 : random.Range(0, free.Count);
            var point = free[pick];
            free.RemoveAt(pick);
            CurrentEnemyGroup!.GenerateItem(point);
        }
    }

    /// <summary>The points follow the zone; enemies already standing stay where they were put.</summary>
    public void UpdatePosition()
    {
        var centre = Transform.LocalPosition;
        float yaw = Transform.LocalEulerAngles.Y;
        for (int r = 0; r < config.Count && r < humanGrid_job.Count; r++)
        {
            var line = config[r];
            var ring = humanGrid_job[r];
            for (int i = 0; i < ring.Count; i++)
            {
                ring[i].position = PointPosition(line, i, centre, yaw);
            }
        }
    }

    // The yaw is subtracted so that the rings turn with the zone.
    private Vector3 PointPosition(LineConfig line, int i, Vector3 centre, float yaw)
    {
        float theta = (line.Offset + line.Step * i - yaw) * (MathF.PI / 180f);
        return new Vector3(centre.X + line.Radius * MathF.Cos(theta), centre.Y + YOffset, centre.Z + line.Radius * MathF.Sin(theta));
    }
}
