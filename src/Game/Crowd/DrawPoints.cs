using System.Numerics;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The crowd's formation: arcs of slots around this object, following its position and yaw. Slot order
/// (ring by ring, then index) matters: the slot search starts at the first slot and prefers earlier slots on ties.
/// It may hold several sizes (<see cref="layouts"/>, smallest first), all made when it is created; one is in
/// use at a time, and <see cref="config"/> and <see cref="humanGrid_job"/> are that one's.
/// </summary>
public sealed class DrawPoints : Behaviour
{
    public static DrawPoints? Instance;

    public List<LineConfig> config = new();
    public List<List<HumanPoint>> humanGrid_job = new();

    // Filled before the formation is created; left empty, the formation has the one size of config.
    public List<FormationLayout> layouts = new();

    // The most figures shown at once. The largest size's rows may pack a few more slots than the figures
    // it is made for; those stay free, and the rest of a larger crowd is the number over it.
    public int figureCap = int.MaxValue;
    private int layoutInUse;

    // Design-time guide only.
    public List<Color> colors = new();
    public float gizmosRadius = 0.1f;
    public int clrIndex;

    // How much a slot's distance from the start point along the formation's radius counts against its
    // distance across: 1 fills a round patch; below 1 a small crowd spreads across the whole width of the
    // floor first (so it still meets what stands near the floor's edges) and grows sideways as it gains.
    public float radialWeight = 1f;

    // The slots nearest the start point first (ties in slot order), for the slot search and the regroup:
    // sorted again only when the rings are rebuilt, the formation moves or the start point changes, so a
    // death or a join walks one list instead of every humanoid searching every slot.
    [RunTimeOnly]
    private HumanPoint[] nearest = Array.Empty<HumanPoint>();
    [RunTimeOnly]
    private SlotKey[] keys = Array.Empty<SlotKey>();
    private int layoutVersion;
    private int sortedVersion = -1;
    private int sortedSlots = -1;
    private Vector2 sortedFor;
    private Vector3 laidAt;
    private float laidYaw;

    protected override void OnCreated()
    {
        Instance = this;
        if (layouts.Count == 0)
        {
            var only = new FormationLayout { radialWeight = radialWeight };
            only.config.AddRange(config);
            layouts.Add(only);
        }
        for (int i = layouts.Count - 1; i >= 0; i--)
        {
            Select(i);
            FilledPoints();
        }
    }

    /// <summary>The size in use: an index into <see cref="layouts"/>.</summary>
    public int LayoutInUse => layoutInUse;

    /// <summary>The figures' scale of the size in use.</summary>
    public float FigureScale => layouts.Count > 0 ? layouts[layoutInUse].figureScale : 1f;

    /// <summary>The slots of the largest size.</summary>
    public int MaxSlots
    {
        get
        {
            int most = CallSize();
            for (int i = 0; i < layouts.Count; i++)
            {
                most = Math.Max(most, layouts[i].Slots);
            }
            return most;
        }
    }

    /// <summary>The smallest size with a slot for each of <paramref name="count"/> figures, or the largest.</summary>
    public int LayoutFor(int count)
    {
        for (int i = 0; i < layouts.Count; i++)
        {
            if (layouts[i].Slots >= count)
            {
                return i;
            }
        }
        return Math.Max(0, layouts.Count - 1);
    }

    /// <summary>
    /// Puts the size <paramref name="layout"/> in use, its slots where the formation stands. Assignments stay
    /// with the slots of each size: the caller moves the crowd over.
    /// </summary>
    public void UseLayout(int layout)
    {
        Select(layout);
        layoutVersion++;
        UpdatePosition();
    }

    private void Select(int layout)
    {
        var l = layouts[layout];
        layoutInUse = layout;
        config = l.config;
        humanGrid_job = l.grid;
        radialWeight = l.radialWeight;
    }

    protected override void OnPhysicsStep() => UpdatePosition();

    /// <summary>Drops every slot (and its assignment) and builds the rings anew from <see cref="config"/>.</summary>
    public void FilledPoints()
    {
        humanGrid_job.Clear();
        var centre = Transform.Position;
        float yaw = Yaw();
        laidAt = centre;
        laidYaw = yaw;
        layoutVersion++;
        for (int r = 0; r < config.Count; r++)
        {
            var line = config[r];
            int count = (int)MathF.Floor(line.Angle / line.Step);
            var ring = new List<HumanPoint>(Math.Max(count, 0));
            for (int i = 0; i < count; i++)
            {
                ring.Add(new HumanPoint { position = SlotPosition(line, i, centre, yaw) });
            }
            humanGrid_job.Add(ring);
        }
        // Room for the largest size: switching sizes sorts into the same arrays.
        int slots = Math.Max(CallSize(), nearest.Length);
        nearest = new HumanPoint[slots];
        keys = new SlotKey[slots];
    }

    /// <summary>Moves every existing slot with the object; assignments stay.</summary>
    public void UpdatePosition()
    {
        var centre = Transform.Position;
        float yaw = Yaw();
        if (centre != laidAt || yaw != laidYaw)
        {
            laidAt = centre;
            laidYaw = yaw;
            layoutVersion++;
        }
        Place(config, humanGrid_job, centre, yaw);
    }

    /// <summary>The slots of the size <paramref name="layout"/>, placed where the formation stands now (in use or not).</summary>
    internal List<List<HumanPoint>> Place(int layout)
    {
        var l = layouts[layout];
        Place(l.config, l.grid, Transform.Position, Yaw());
        return l.grid;
    }

    private static void Place(List<LineConfig> rings, List<List<HumanPoint>> grid, Vector3 centre, float yaw)
    {
        for (int r = 0; r < rings.Count && r < grid.Count; r++)
        {
            var line = rings[r];
            var ring = grid[r];
            for (int i = 0; i < ring.Count; i++)
            {
                ring[i].position = SlotPosition(line, i, centre, yaw);
            }
        }
    }

    public List<Player> getHumns()
    {
        var result = new List<Player>();
        for (int r = 0; r < humanGrid_job.Count; r++)
        {
            var ring = humanGrid_job[r];
            for (int i = 0; i < ring.Count; i++)
            {
                if (ring[i].isFilled && ring[i].humanoid != null)
                {
                    result.Add(ring[i].humanoid!);
                }
            }
        }
        return result;
    }

    public int CallSize()
    {
        int size = 0;
        for (int r = 0; r < humanGrid_job.Count; r++)
        {
            size += humanGrid_job[r].Count;
        }
        return size;
    }

    /// <summary>Slots neither marked nor held.</summary>
    public int emptyCount
    {
        get
        {
            int count = 0;
            for (int r = 0; r < humanGrid_job.Count; r++)
            {
                var ring = humanGrid_job[r];
                for (int i = 0; i < ring.Count; i++)
                {
                    if (!ring[i].isFilled && ring[i].humanoid == null)
                    {
                        count++;
                    }
                }
            }
            return count;
        }
    }

    public bool AnyEmpty()
    {
        for (int r = 0; r < humanGrid_job.Count; r++)
        {
            var ring = humanGrid_job[r];
            for (int i = 0; i < ring.Count; i++)
            {
                if (!ring[i].isFilled && ring[i].humanoid == null)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Frees every slot that names <paramref name="humanoid"/>.</summary>
    internal void Release(Player humanoid)
    {
        for (int r = 0; r < humanGrid_job.Count; r++)
        {
            var ring = humanGrid_job[r];
            for (int i = 0; i < ring.Count; i++)
            {
                if (ring[i].humanoid == humanoid)
                {
                    ring[i].humanoid = null;
                    ring[i].isFilled = false;
                }
            }
        }
    }

    /// <summary>Frees every slot of every size.</summary>
    internal void ReleaseAll()
    {
        for (int l = 0; l < layouts.Count; l++)
        {
            Release(layouts[l].grid);
        }
        Release(humanGrid_job);
    }

    private static void Release(List<List<HumanPoint>> grid)
    {
        for (int r = 0; r < grid.Count; r++)
        {
            var ring = grid[r];
            for (int i = 0; i < ring.Count; i++)
            {
                ring[i].humanoid = null;
                ring[i].isFilled = false;
            }
        }
    }

    /// <summary>Every slot, nearest <paramref name="start"/> (planar) first; equally near ones in slot order.</summary>
    internal ReadOnlySpan<HumanPoint> NearestFirst(Vector2 start)
    {
        int slots = CallSize();
        if (sortedVersion != layoutVersion || sortedFor != start || sortedSlots != slots)
        {
            Sort(start);
        }
        return nearest.AsSpan(0, slots);
    }

    /// <summary>The planar squared distance of the slot at <paramref name="rank"/> of <see cref="NearestFirst"/> to its start point.</summary>
    internal float DistanceAt(int rank) => keys[rank].Distance;

    private void Sort(Vector2 start)
    {
        int slots = CallSize();
        if (nearest.Length < slots)
        {
            nearest = new HumanPoint[slots];
            keys = new SlotKey[slots];
        }
        int k = 0;
        var centre = new Vector2(Transform.Position.X, Transform.Position.Z);
        var outward = start - centre;
        outward = outward.LengthSquared() > 1e-12f ? Vector2.Normalize(outward) : Vector2.UnitY;
        for (int r = 0; r < humanGrid_job.Count; r++)
        {
            var ring = humanGrid_job[r];
            for (int i = 0; i < ring.Count; i++)
            {
                var p = ring[i].position;
                float dx = p.X - start.X, dz = p.Z - start.Y;
                float distance = dx * dx + dz * dz;
                // The very first slot is the search's fallback and keeps its plain distance, the largest of all.
                if (radialWeight != 1f && k > 0)
                {
                    float along = dx * outward.X + dz * outward.Y;
                    float across = dx * outward.Y - dz * outward.X;
                    distance = across * across + radialWeight * radialWeight * along * along;
                }
                keys[k] = new SlotKey(distance, k);
                nearest[k] = ring[i];
                k++;
            }
        }
        Array.Sort(keys, nearest, 0, slots);
        sortedVersion = layoutVersion;
        sortedFor = start;
        sortedSlots = slots;
    }

    private readonly record struct SlotKey(float Distance, int Order) : IComparable<SlotKey>
    {
        public int CompareTo(SlotKey other)
        {
            int byDistance = Distance.CompareTo(other.Distance);
            return byDistance != 0 ? byDistance : Order.CompareTo(other.Order);
        }
    }

    private float Yaw() => Rotations.ToEuler(Transform.Rotation).Y;

    // The yaw is subtracted so that the formation turns with the object.
    private static Vector3 SlotPosition(LineConfig line, int i, Vector3 centre, float yaw)
    {
        float theta = (line.Offset + line.Step * i - yaw) * (MathF.PI / 180f);
        return new Vector3(centre.X + line.Radius * MathF.Cos(theta), centre.Y, centre.Z + line.Radius * MathF.Sin(theta));
    }
}
