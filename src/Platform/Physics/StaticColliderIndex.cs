using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// The static colliders (no body), filed in the frame of the root most of them hang under, so that a
/// level turning as one piece leaves their grid as it is. Each step the world hands every static over
/// in collider order; the index gives it its world shape (nothing to do while the level stands still,
/// one placement each while it turns) and files them all again only when the set of statics changes or
/// one of them moves or changes shape within that frame.
/// </summary>
internal sealed class StaticColliderIndex
{
    private readonly SpatialGrid grid = new();
    private readonly Dictionary<Transform, int> rootCounts = new(ReferenceEqualityComparer.Instance);

    private Transform? anchor;
    private Matrix4x4 worldToAnchor = Matrix4x4.Identity;
    private Matrix4x4 anchorWorld = Matrix4x4.Identity;
    private bool anchorRigid = true;
    private long filedStamp;
    private long readStamp = -1;
    private float filedCellSize;
    private int count;

    // This step's statics, in collider order, and what the step's reading found.
    private int stepCount;
    private int[] stepColliders;
    private bool anchorMoved;
    private bool dirty;

    // Per filed static: where it stood, what it was filed as, and its box in the frame.
    private Matrix4x4[] world;
    private bool[] worldKnown;
    private int[] slot;
    private Collider[] filed;
    private int[] shapeVersion;
    private Matrix4x4[] local;
    private WorldShape[] shape;
    private Vector3[] min;
    private Vector3[] max;
    // The same boxes packed for the candidate tests, and what those tests read of each static's collider.
    private GridEntry[] boxes;
    private StaticInfo[] info;
    private Vector3 boundsMin;
    private Vector3 boundsMax;

    public StaticColliderIndex(int capacity)
    {
        stepColliders = new int[capacity];
        world = new Matrix4x4[capacity];
        worldKnown = new bool[capacity];
        slot = new int[capacity];
        info = new StaticInfo[capacity];
        filed = new Collider[capacity];
        shapeVersion = new int[capacity];
        local = new Matrix4x4[capacity];
        shape = new WorldShape[capacity];
        min = new Vector3[capacity];
        max = new Vector3[capacity];
        boxes = new GridEntry[capacity];
    }

    /// <summary>Statics filed.</summary>
    public int Count => count;

    /// <summary>From the world into the frame the statics are filed in.</summary>
    public Matrix4x4 WorldToFrame => worldToAnchor;

    /// <summary>How far a filed box may be off its static now, from the rounding of placing it in the frame.</summary>
    public float Slack { get; private set; }

    /// <summary>Changes whenever the statics are filed again, so answers kept from before can be told apart.</summary>
    public int Epoch { get; private set; }

    /// <summary>Static s's shape in the frame.</summary>
    public ref readonly WorldShape Shape(int s) => ref shape[s];

    /// <summary>Static s's box in the frame, packed.</summary>
    public ref readonly GridEntry Box(int s) => ref boxes[s];

    /// <summary>Static s's collider slot, layer bit and trigger flag this step.</summary>
    public StaticInfo Info(int s) => info[s];

    /// <summary>Appends every static whose box in the frame meets the given one.</summary>
    public void Query(Vector3 lo, Vector3 hi, ref int[] results, ref int found) => grid.Query(lo, hi, -1, 0, ref results, ref found);

    /// <summary>
    /// Whether a box in the frame lies wholly beyond the statics' bounds on one axis, with the half of
    /// space beyond them on that axis: any box inside it meets no static either.
    /// </summary>
    public bool Clear(Vector3 lo, Vector3 hi, out Vector3 clearMin, out Vector3 clearMax)
    {
        var all = new Vector3(float.MaxValue);
        clearMin = -all;
        clearMax = all;
        if (lo.Y > boundsMax.Y)
        {
            clearMin.Y = boundsMax.Y;
        }
        else if (hi.Y < boundsMin.Y)
        {
            clearMax.Y = boundsMin.Y;
        }
        else if (lo.X > boundsMax.X)
        {
            clearMin.X = boundsMax.X;
        }
        else if (hi.X < boundsMin.X)
        {
            clearMax.X = boundsMin.X;
        }
        else if (lo.Z > boundsMax.Z)
        {
            clearMin.Z = boundsMax.Z;
        }
        else if (hi.Z < boundsMin.Z)
        {
            clearMax.Z = boundsMin.Z;
        }
        else
        {
            return false;
        }
        return true;
    }

    /// <summary>Starts a step's reading, with room for up to <paramref name="colliders"/> statics.</summary>
    public void BeginStep(int colliders, float cellSize)
    {
        if (stepColliders.Length < colliders)
        {
            Array.Resize(ref stepColliders, colliders);
            Array.Resize(ref info, colliders);
            Array.Resize(ref world, colliders);
            Array.Resize(ref worldKnown, colliders);
            Array.Resize(ref slot, colliders);
        }
        // The level's frame this step. Statics unchanged within it since they were filed take their world
        // shapes from it: nothing to do while it stands still, one placement each while it turns.
        anchorMoved = false;
        if (anchor != null)
        {
            var now = anchor.LocalToWorldMatrix;
            if (now != anchorWorld)
            {
                anchorMoved = true;
                anchorWorld = now;
                anchorRigid = IsRigid(now);
                worldToAnchor = Matrix4x4.Invert(now, out var inverse) ? inverse : Matrix4x4.Identity;
            }
        }
        // The cell size starts unset, so the first step files whatever statics there are.
        dirty = filedCellSize != cellSize;
        stepCount = 0;
    }

    /// <summary>
    /// The next static in collider order: its world shape into <paramref name="worldShape"/>. Answers
    /// whether that shape may differ from last step's (it moved, changed or is new), which wakes what sleeps on it.
    /// </summary>
    public bool Read(int colliderSlot, Collider c, uint layerBit, bool isTrigger, ref WorldShape worldShape)
    {
        int s = stepCount;
        bool moved = false;
        bool same = s < count
            && slot[s] == colliderSlot
            && ReferenceEquals(filed[s], c)
            && shapeVersion[s] == c.ShapeVersion;
        if (same && anchor != null && UnchangedUnder(c.Transform, anchor, filedStamp))
        {
            if (anchorMoved)
            {
                Place(s, c, ref worldShape);
                worldKnown[s] = false;
                moved = true;
            }
        }
        else if (!same || !worldKnown[s] || !UnchangedUnder(c.Transform, null, readStamp))
        {
            // A static standing exactly where it stood last step keeps last step's world shape and its
            // filing (nothing up its chain written since then, or the same matrix); one that moved keeps
            // its filing while it is where it was filed within the frame.
            var m = c.Transform.LocalToWorldMatrix;
            if (!same || !worldKnown[s] || world[s] != m)
            {
                c.BuildShape(m, ref worldShape);
                world[s] = m;
                worldKnown[s] = true;
                dirty = dirty || !same || !Near(m * worldToAnchor, local[s]);
                moved = true;
            }
        }
        info[s] = new StaticInfo(colliderSlot, layerBit, isTrigger);
        stepColliders[s] = colliderSlot;
        stepCount = s + 1;
        return moved;
    }

    /// <summary>Ends the step's reading, filing the statics again if they changed.</summary>
    public void EndStep(Collider[] colliders, float cellSize, long transformStamp)
    {
        readStamp = transformStamp;
        if (dirty || stepCount != count)
        {
            Rebuild(colliders, cellSize, transformStamp);
        }
    }

    private void Reserve(int size)
    {
        Array.Resize(ref filed, size);
        Array.Resize(ref shapeVersion, size);
        Array.Resize(ref local, size);
        Array.Resize(ref shape, size);
        Array.Resize(ref min, size);
        Array.Resize(ref max, size);
        Array.Resize(ref boxes, size);
    }

    private static bool UnchangedUnder(Transform t, Transform? anchor, long stamp)
    {
        for (var x = t; x != anchor; x = x.Parent)
        {
            if (x == null || x.LocalStamp > stamp)
            {
                return false;
            }
        }
        return true;
    }

    // A turn and a move, no scale: shapes carry over by placing their points and axes.
    private static bool IsRigid(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        const float tolerance = 1e-5f;
        return MathF.Abs(x.LengthSquared() - 1f) < tolerance && MathF.Abs(y.LengthSquared() - 1f) < tolerance && MathF.Abs(z.LengthSquared() - 1f) < tolerance
            && MathF.Abs(Vector3.Dot(x, y)) < tolerance && MathF.Abs(Vector3.Dot(y, z)) < tolerance && MathF.Abs(Vector3.Dot(z, x)) < tolerance;
    }

    // The world shape of static s from its shape in the level's frame.
    private void Place(int s, Collider c, ref WorldShape worldShape)
    {
        if (!anchorRigid)
        {
            c.BuildShape(local[s] * anchorWorld, ref worldShape);
            return;
        }
        ref var inFrame = ref shape[s];
        var w = anchorWorld;
        if (inFrame.IsBox)
        {
            worldShape.SetBox(Vector3.Transform(inFrame.A, w), Vector3.TransformNormal(inFrame.AxisX, w), Vector3.TransformNormal(inFrame.AxisY, w), Vector3.TransformNormal(inFrame.AxisZ, w), inFrame.Half);
        }
        else
        {
            worldShape.Kind = inFrame.Kind;
            worldShape.SetSegment(Vector3.Transform(inFrame.A, w), Vector3.Transform(inFrame.B, w), inFrame.Radius);
        }
    }

    // Equal up to the rounding a matrix picks up when its parent turns; moves smaller than this stay
    // inside the slack the static queries add.
    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = Vector4.Max(
            Vector4.Max(Vector4.Abs(a.X - b.X) - (Vector4.One + Vector4.Abs(b.X)) * 1e-5f, Vector4.Abs(a.Y - b.Y) - (Vector4.One + Vector4.Abs(b.Y)) * 1e-5f),
            Vector4.Max(Vector4.Abs(a.Z - b.Z) - (Vector4.One + Vector4.Abs(b.Z)) * 1e-5f, Vector4.Abs(a.W - b.W) - (Vector4.One + Vector4.Abs(b.W)) * 1e-4f));
        return MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) <= 0f;
    }

    private void Rebuild(Collider[] colliders, float cellSize, long transformStamp)
    {
        int n = stepCount;
        if (filed.Length < n)
        {
            Reserve(Math.Max(n, filed.Length * 2));
        }

        // The frame is the root most statics hang under: usually the level, which turns as a whole.
        var filedFrame = anchor;
        rootCounts.Clear();
        anchor = null;
        int best = 0;
        for (int s = 0; s < n; s++)
        {
            var root = colliders[stepColliders[s]].Transform.Root;
            ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(rootCounts, root, out _);
            if (++seen > best)
            {
                best = seen;
                anchor = root;
            }
        }
        rootCounts.Clear();
        // A new level's first filing makes room for the refilings its play brings (a gate taken away, a
        // barrier raised: a few statics and cells more or fewer), so that those grow nothing mid-level.
        bool newFrame = anchor != filedFrame;
        int room = n + n / 2;
        if (newFrame && filed.Length < room)
        {
            Reserve(room);
        }
        anchorWorld = anchor?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        anchorRigid = IsRigid(anchorWorld);
        worldToAnchor = Matrix4x4.Invert(anchorWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        filedStamp = transformStamp;

        for (int s = 0; s < n; s++)
        {
            var c = colliders[stepColliders[s]];
            var m = c.Transform.LocalToWorldMatrix;
            var inFrame = m * worldToAnchor;
            world[s] = m;
            worldKnown[s] = true;
            slot[s] = stepColliders[s];
            filed[s] = c;
            shapeVersion[s] = c.ShapeVersion;
            local[s] = inFrame;
            c.BuildShape(inFrame, ref shape[s]);
            min[s] = shape[s].Min;
            max[s] = shape[s].Max;
            boxes[s].Min = min[s].AsVector128();
            boxes[s].Max = max[s].AsVector128();
        }
        Array.Clear(filed, n, count > n ? count - n : 0);
        count = n;
        grid.Build(cellSize, n, min, max);
        if (newFrame)
        {
            grid.Reserve(room, grid.EntryCount + grid.EntryCount / 2);
        }

        // Boxes are compared to their filed frame within a small relative error; the farthest static sets how far that reaches.
        float reach = 0f;
        boundsMin = new Vector3(float.MaxValue);
        boundsMax = new Vector3(float.MinValue);
        for (int s = 0; s < n; s++)
        {
            boundsMin = Vector3.Min(boundsMin, min[s]);
            boundsMax = Vector3.Max(boundsMax, max[s]);
            var far = Vector3.Max(Vector3.Abs(min[s]), Vector3.Abs(max[s]));
            reach = MathF.Max(reach, far.X + far.Y + far.Z);
        }
        Slack = 0.01f + 2e-4f * reach;
        filedCellSize = cellSize;
        Epoch++;
    }
}
