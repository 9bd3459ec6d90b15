using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// The fixed-step simulation. Each step reads every live collider's pose from its transform (so
/// colliders under a turning level need nothing special), moves dynamic bodies under gravity in
/// sub-steps short enough not to skip thin floors, pushes them out of solid colliders, and then
/// reports the contacts that began, one after another in collider creation order, so that flags one
/// handler sets are seen by the next.
/// </summary>
public sealed class PhysicsWorld
{
    
    private const ulong TriggerKeyBit = 1UL << 63;

    private readonly Engine engine;
    private readonly SpatialGrid movingGrid = new();
    private readonly SpatialGrid coarseGrid = new();
    private readonly SpatialGrid staticGrid = new();
    private readonly Dictionary<Transform, int> rootCounts = new(ReferenceEqualityComparer.Instance);
    private readonly uint[] layerMasks = new uint[32];
    private readonly ContactTable pairIndex = new();
    private readonly Collision collision = new();

    private Collider[] colliders = new Collider[InitialColliders];
    private int colliderCount;
    private WorldShape[] shapes = new WorldShape[InitialColliders];
    private Vector3[] movingMin = new Vector3[InitialColliders];
    private Vector3[] movingMax = new Vector3[InitialColliders];
    private bool[] movingCoarse = new bool[InitialColliders];
    private int kinematicCount;
    private int[] colliderBody = new int[InitialColliders];
    private int[] colliderLayer = new int[InitialColliders];
    private bool[] colliderTrigger = new bool[InitialColliders];
    private uint[] colliderSequence = new uint[InitialColliders];
    private int[] bodyColliderList = new int[InitialColliders];

    // Static colliders (no body) are filed in the frame of the root most of them hang under, so that a
    // level turning as one piece leaves their grid as it is. It is rebuilt only when the set of statics
    // changes or one of them moves or changes shape within that frame.
    private Transform? anchor;
    private Matrix4x4 worldToAnchor = Matrix4x4.Identity;
    private Matrix4x4 anchorWorld = Matrix4x4.Identity;
    private bool anchorRigid = true;
    private long staticFiledStamp;
    private bool staticsDirty = true;
    private float staticCellSize;
    private int staticCount;
    private int stepStaticCount;
    private int[] stepStatics = new int[InitialColliders];
    private Matrix4x4[] staticWorld = new Matrix4x4[InitialColliders];
    private bool[] staticWorldKnown = new bool[InitialColliders];
    private int[] staticSlot = new int[InitialColliders];
    private Collider[] staticColliders = new Collider[InitialColliders];
    private int[] staticShapeVersion = new int[InitialColliders];
    private Matrix4x4[] staticLocal = new Matrix4x4[InitialColliders];
    private WorldShape[] staticShape = new WorldShape[InitialColliders];
    private Vector3[] staticMin = new Vector3[InitialColliders];
    private Vector3[] staticMax = new Vector3[InitialColliders];
    // The same boxes packed for the candidate tests, and what those tests read of each static's collider.
    private GridEntry[] staticBoxes = new GridEntry[InitialColliders];
    private StaticInfo[] staticInfo = new StaticInfo[InitialColliders];
    private int staticEpoch;
    private float staticSlack;

    // What each moving collider found among the statics the last time it asked, for a box grown by
    // FatMargin: while its box stays inside, the same candidates serve (bodies resting or bouncing on a
    // floor rarely leave theirs). Indexed by collider slot; CacheCapacity candidates at most each.
    private const float FatMargin = 0.3f;
    private const float CoarseSpan = 8f;
    private const int CacheCapacity = 24;

    // Per-collider and per-body tables start at a size that holds a level's floors and a full crowd, so
    // the colliders of a new level or a new crowd high do not grow them in the middle of play.
    private const int InitialColliders = 2048;

    // Candidate pairs and contact records start large enough for a crowd of a few hundred, so that the
    // first big landing of a level does not grow them in the middle of play.
    private const int InitialPairs = 4096;
    private Collider?[] cacheOwner = new Collider?[InitialColliders];
    private int[] cacheEpoch = new int[InitialColliders];
    private int[] cacheCount = new int[InitialColliders];
    private Vector3[] cacheMin = new Vector3[InitialColliders];
    private Vector3[] cacheMax = new Vector3[InitialColliders];
    private int[] cacheItems = new int[InitialColliders * CacheCapacity];

    private RigidBody[] bodies = new RigidBody[InitialColliders];
    private int bodyCount;
    private Vector3[] bodyVelocity = new Vector3[InitialColliders];
    private Vector3[] bodyMoved = new Vector3[InitialColliders];
    private bool[] bodyDynamic = new bool[InitialColliders];
    private float[] bodyThickness = new float[InitialColliders];
    private int[] bodyFirstCollider = new int[InitialColliders + 1];
    // The solid pairs each dynamic body is pushed out of, grouped by body: fixedPairs[fixedStart[k]] on.
    private int[] fixedStart = new int[InitialColliders + 1];
    private int[] fixedPairs = new int[InitialPairs];
    private int fixedCount;

    // The moving colliders' filing: each box grown by MovingMargin, and the pairs of filed boxes that
    // meet, as item pairs (two values each). movingFiledCount is -1 when the filing cannot be kept.
    private const float MovingMargin = 0.1f;
    private Vector3[] movingFiledMin = new Vector3[InitialColliders];
    private Vector3[] movingFiledMax = new Vector3[InitialColliders];
    private int movingFiledCount = -1;
    private float movingFiledCell;
    private int[] movingCandidates = new int[InitialPairs * 2];
    private int movingCandidateValues;
    private bool[] movingLarge = new bool[InitialColliders];

    private CandidatePair[] pairs = new CandidatePair[InitialPairs];
    private int pairCount;
    private int[] queryResults = new int[InitialColliders];
    private PairRecord[] records = new PairRecord[InitialPairs];
    private int recordCount;
    // A crowd running into the boss begins many contacts in one step: room for them up front.
    private ContactEvent[] events = new ContactEvent[1024];
    private ContactEvent[] eventScratch = new ContactEvent[1024];
    private RaycastHit[] hitScratch = new RaycastHit[16];
    private int eventCount;
    private long stepCount;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        Array.Fill(layerMasks, uint.MaxValue);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Edge of a broad-phase cell; about twice the size of a typical moving body works best.</summary>
    public float CellSize { get; set; } = 1.5f;

    /// <summary>A solid contact lasts while the gap stays below this, so a body resting on a floor keeps one contact.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>How much sliding a contact takes away, as a share of the speed it stops (Coulomb friction).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Most sub-steps one body may take in one step to avoid passing through thin colliders.</summary>
    public int MaxSubsteps { get; set; } = 16;

    internal int ColliderCount => colliderCount;

    internal int BodyCount => bodyCount;

    internal int ContactCount => recordCount;

    // ---- Layers ----

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        layerA &= 31;
        layerB &= 31;
        if (collide)
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => (layerMasks[layerA & 31] & (1u << (layerB & 31))) != 0;

    // ---- Ray casts ----

    /// <summary>
    /// Every collider the ray enters within <paramref name="maxDistance"/>, nearest first. Colliders that
    /// contain the origin are not reported. Poses are read afresh, so objects moved since the last step count
    /// where they are now. Returns the number of hits.
    /// </summary>
    public int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results, int layerMask = ~0, bool hitTriggers = true)
    {
        results.Clear();
        var shape = default(WorldShape);
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << (c.SceneObject.Layer & 31))) == 0 || (c.IsTrigger && !hitTriggers))
            {
                continue;
            }
            c.BuildShape(c.Transform.LocalToWorldMatrix, ref shape);
            if (ShapeTests.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out float distance, out var normal))
            {
                results.Add(new RaycastHit(c, ray.GetPoint(distance), normal, distance));
            }
        }
        StableSort.Sort(CollectionsMarshal.AsSpan(results), ref hitScratch, new RaycastHitOrder());
        return results.Count;
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/>, if any.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = true)
    {
        hit = default;
        bool found = false;
        var shape = default(WorldShape);
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << (c.SceneObject.Layer & 31))) == 0 || (c.IsTrigger && !hitTriggers))
            {
                continue;
            }
            c.BuildShape(c.Transform.LocalToWorldMatrix, ref shape);
            if (ShapeTests.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out float distance, out var normal)
                && (!found || new RaycastHitOrder().Compare(new RaycastHit(c, default, default, distance), hit) < 0))
            {
                hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
                found = true;
            }
        }
        return found;
    }

    // ---- Membership, driven by the colliders' and bodies' enable moments ----

    internal void AddCollider(Collider c)
    {
        if (Holds(c))
        {
            return;
        }
        if (colliderCount == colliders.Length)
        {
            Array.Resize(ref colliders, colliderCount * 2);
        }
        c.Slot = colliderCount;
        colliders[colliderCount++] = c;
        c.AttachedBody = FindBody(c.SceneObject);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!Holds(c))
        {
            return;
        }
        int slot = c.Slot;
        int last = --colliderCount;
        if (slot != last)
        {
            colliders[slot] = colliders[last];
            colliders[slot].Slot = slot;
        }
        colliders[last] = null!;
        c.Slot = -1;
        c.AttachedBody = null;
    }

    internal void AddBody(RigidBody body)
    {
        if (Holds(body))
        {
            return;
        }
        if (bodyCount == bodies.Length)
        {
            Array.Resize(ref bodies, bodyCount * 2);
        }
        body.Slot = bodyCount;
        bodies[bodyCount++] = body;
        Reattach(body.SceneObject);
    }

    internal void RemoveBody(RigidBody body)
    {
        if (!Holds(body))
        {
            return;
        }
        int slot = body.Slot;
        int last = --bodyCount;
        if (slot != last)
        {
            bodies[slot] = bodies[last];
            bodies[slot].Slot = slot;
        }
        bodies[last] = null!;
        body.Slot = -1;
        Reattach(body.SceneObject);
    }

    // Called by the frame loop when a destroyed object is finally removed.
    internal void OnObjectDestroyed(SceneObject sceneObject)
    {
        // Destruction already disabled these; this only makes sure nothing of the object lingers.
        var list = sceneObject.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c)
            {
                RemoveCollider(c);
            }
            else if (list[i] is RigidBody b)
            {
                RemoveBody(b);
            }
        }
    }

    private bool Holds(Collider c) => c.Slot >= 0 && c.Slot < colliderCount && ReferenceEquals(colliders[c.Slot], c);

    private bool Holds(RigidBody b) => b.Slot >= 0 && b.Slot < bodyCount && ReferenceEquals(bodies[b.Slot], b);

    private RigidBody? FindBody(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Behaviours;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is RigidBody b && Holds(b))
                {
                    return b;
                }
            }
        }
        return null;
    }

    // A body came or went: the colliders on its object and below it look for their body again.
    private void Reattach(SceneObject o)
    {
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c && Holds(c))
            {
                c.AttachedBody = FindBody(o);
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Reattach(t.GetChild(i).SceneObject);
        }
    }

    // ---- The step ----

    // Called by the frame loop once per fixed step, after the physics-step hooks and physics-mode tweens.
    internal void Step(float deltaTime)
    {
        stepCount++;
        if (colliderCount == 0 && bodyCount == 0 && recordCount == 0)
        {
            return;
        }
        ReadColliders();
        PrepareBodies(deltaTime);
        FindPairs();
        MoveDynamicBodies(deltaTime);
        SeparateDynamicPairs();
        TestTriggers();
        WriteBodies();
        UpdateContacts();
        Dispatch();
    }


    private void ReadColliders()
    {
        int n = colliderCount;
        if (shapes.Length < n)
        {
            int size = colliders.Length;
            Array.Resize(ref shapes, size);
            Array.Resize(ref movingMin, size);
            Array.Resize(ref movingMax, size);
            Array.Resize(ref movingCoarse, size);
            Array.Resize(ref movingLarge, size);
            Array.Resize(ref stepStatics, size);
            Array.Resize(ref staticInfo, size);
            Array.Resize(ref staticWorld, size);
            Array.Resize(ref staticWorldKnown, size);
            Array.Resize(ref staticSlot, size);
            Array.Resize(ref cacheOwner, size);
            Array.Resize(ref cacheEpoch, size);
            Array.Resize(ref cacheCount, size);
            Array.Resize(ref cacheMin, size);
            Array.Resize(ref cacheMax, size);
            Array.Resize(ref cacheItems, size * CacheCapacity);
            Array.Resize(ref colliderBody, size);
            Array.Resize(ref colliderLayer, size);
            Array.Resize(ref colliderTrigger, size);
            Array.Resize(ref colliderSequence, size);
            Array.Resize(ref bodyColliderList, size);
        }
        // The level's frame this step. Statics unchanged within it since they were filed take their world
        // shapes from it: nothing to do while it stands still, one placement each while it turns.
        bool anchorMoved = false;
        if (anchor != null)
        {
            var world = anchor.LocalToWorldMatrix;
            if (world != anchorWorld)
            {
                anchorMoved = true;
                anchorWorld = world;
                anchorRigid = IsRigid(world);
                worldToAnchor = Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
            }
        }
        bool dirty = staticsDirty || staticCellSize != CellSize;
        int statics = 0;
        long filedStamp = staticFiledStamp;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            colliderTrigger[i] = c.IsTrigger;
            colliderSequence[i] = (uint)c.Sequence & 0x7FFFFFFF;
            colliderLayer[i] = c.SceneObject.Layer & 31;
            var body = c.AttachedBody;
            int k = body != null && Holds(body) ? body.Slot : -1;
            colliderBody[i] = k;
            if (k >= 0)
            {
                c.BuildShape(c.Transform.LocalToWorldMatrix, ref shapes[i]);
                continue;
            }
            bool same = statics < staticCount
                && staticSlot[statics] == i
                && ReferenceEquals(staticColliders[statics], c)
                && staticShapeVersion[statics] == c.ShapeVersion;
            if (same && anchor != null && UnchangedUnder(c.Transform, anchor, filedStamp))
            {
                if (anchorMoved)
                {
                    Place(statics, c, ref shapes[i]);
                    staticWorldKnown[statics] = false;
                }
            }
            else
            {
                // A static standing exactly where it stood last step keeps last step's world shape and its
                // filing; one that moved keeps its filing while it is where it was filed within the frame.
                var m = c.Transform.LocalToWorldMatrix;
                if (!same || !staticWorldKnown[statics] || staticWorld[statics] != m)
                {
                    c.BuildShape(m, ref shapes[i]);
                    staticWorld[statics] = m;
                    staticWorldKnown[statics] = true;
                    staticSlot[statics] = i;
                    dirty = dirty || !same || !Near(m * worldToAnchor, staticLocal[statics]);
                }
            }
            staticInfo[statics] = new StaticInfo(i, 1u << colliderLayer[i], colliderTrigger[i]);
            stepStatics[statics++] = i;
        }
        stepStaticCount = statics;
        if (dirty || statics != staticCount)
        {
            RebuildStatics();
        }
    }

    private static bool UnchangedUnder(Transform t, Transform anchor, long stamp)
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
    private void Place(int s, Collider c, ref WorldShape shape)
    {
        if (!anchorRigid)
        {
            c.BuildShape(staticLocal[s] * anchorWorld, ref shape);
            return;
        }
        ref var local = ref staticShape[s];
        var w = anchorWorld;
        if (local.IsBox)
        {
            shape.SetBox(Vector3.Transform(local.A, w), Vector3.TransformNormal(local.AxisX, w), Vector3.TransformNormal(local.AxisY, w), Vector3.TransformNormal(local.AxisZ, w), local.Half);
        }
        else
        {
            shape.Kind = local.Kind;
            shape.SetSegment(Vector3.Transform(local.A, w), Vector3.Transform(local.B, w), local.Radius);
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

    private void RebuildStatics()
    {
        int count = stepStaticCount;
        if (staticColliders.Length < count)
        {
            int size = Math.Max(count, staticColliders.Length * 2);
            Array.Resize(ref staticColliders, size);
            Array.Resize(ref staticShapeVersion, size);
            Array.Resize(ref staticLocal, size);
            Array.Resize(ref staticShape, size);
            Array.Resize(ref staticMin, size);
            Array.Resize(ref staticMax, size);
            Array.Resize(ref staticBoxes, size);
        }

        // The frame is the root most statics hang under: usually the level, which turns as a whole.
        rootCounts.Clear();
        anchor = null;
        int best = 0;
        for (int s = 0; s < count; s++)
        {
            var root = colliders[stepStatics[s]].Transform.Root;
            ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(rootCounts, root, out _);
            if (++seen > best)
            {
                best = seen;
                anchor = root;
            }
        }
        rootCounts.Clear();
        anchorWorld = anchor?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        anchorRigid = IsRigid(anchorWorld);
        worldToAnchor = Matrix4x4.Invert(anchorWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        staticFiledStamp = engine.TransformStamp;

        for (int s = 0; s < count; s++)
        {
            var c = colliders[stepStatics[s]];
            var world = c.Transform.LocalToWorldMatrix;
            var local = world * worldToAnchor;
            staticWorld[s] = world;
            staticWorldKnown[s] = true;
            staticSlot[s] = stepStatics[s];
            staticColliders[s] = c;
            staticShapeVersion[s] = c.ShapeVersion;
            staticLocal[s] = local;
            c.BuildShape(local, ref staticShape[s]);
            staticMin[s] = staticShape[s].Min;
            staticMax[s] = staticShape[s].Max;
            staticBoxes[s].Min = staticMin[s].AsVector128();
            staticBoxes[s].Max = staticMax[s].AsVector128();
        }
        Array.Clear(staticColliders, count, staticCount > count ? staticCount - count : 0);
        staticCount = count;
        staticGrid.Build(CellSize, count, staticMin, staticMax);

        // Boxes are compared to their filed frame within a small relative error; the farthest static sets how far that reaches.
        float reach = 0f;
        for (int s = 0; s < count; s++)
        {
            var far = Vector3.Max(Vector3.Abs(staticMin[s]), Vector3.Abs(staticMax[s]));
            reach = MathF.Max(reach, far.X + far.Y + far.Z);
        }
        staticSlack = 0.01f + 2e-4f * reach;
        staticCellSize = CellSize;
        staticsDirty = false;
        staticEpoch++;
    }

    private void PrepareBodies(float dt)
    {
        int nb = bodyCount;
        if (bodyVelocity.Length < nb)
        {
            int size = bodies.Length;
            Array.Resize(ref bodyVelocity, size);
            Array.Resize(ref bodyMoved, size);
            Array.Resize(ref bodyDynamic, size);
            Array.Resize(ref bodyThickness, size);
            Array.Resize(ref bodyFirstCollider, size + 1);
            Array.Resize(ref fixedStart, size + 1);
        }
        var gravityStep = Gravity * dt;
        kinematicCount = 0;
        for (int k = 0; k < nb; k++)
        {
            var rb = bodies[k];
            bool dynamic = !rb.IsKinematic;
            var v = rb.Velocity;
            if (dynamic && rb.UseGravity)
            {
                v += gravityStep;
            }
            bodyDynamic[k] = dynamic;
            kinematicCount += dynamic ? 0 : 1;
            bodyVelocity[k] = v;
            bodyMoved[k] = Vector3.Zero;
            bodyThickness[k] = float.MaxValue;
            bodyFirstCollider[k] = 0;
        }
        bodyFirstCollider[nb] = 0;

        // Colliders grouped by body (a counting sort), keeping the world's order within each body.
        int n = colliderCount;
        for (int i = 0; i < n; i++)
        {
            int k = colliderBody[i];
            if (k >= 0)
            {
                bodyFirstCollider[k + 1]++;
                bodyThickness[k] = MathF.Min(bodyThickness[k], shapes[i].Thickness);
            }
        }
        for (int k = 0; k < nb; k++)
        {
            bodyFirstCollider[k + 1] += bodyFirstCollider[k];
        }
        for (int i = 0; i < n; i++)
        {
            int k = colliderBody[i];
            if (k >= 0)
            {
                bodyColliderList[bodyFirstCollider[k]++] = i;
            }
        }
        for (int k = nb; k > 0; k--)
        {
            bodyFirstCollider[k] = bodyFirstCollider[k - 1];
        }
        bodyFirstCollider[0] = 0;

        // Boxes of the moving colliders for the broad phase, swept along this step's motion for dynamic bodies.
        var margin = new Vector3(ContactOffset);
        for (int k = 0; k < nb; k++)
        {
            var d = bodyDynamic[k] ? bodyVelocity[k] * dt : Vector3.Zero;
            for (int m = bodyFirstCollider[k]; m < bodyFirstCollider[k + 1]; m++)
            {
                int i = bodyColliderList[m];
                var min = shapes[i].Min - margin;
                var max = shapes[i].Max + margin;
                movingMin[m] = Vector3.Min(min, min + d);
                movingMax[m] = Vector3.Max(max, max + d);
            }
        }
    }

    private void FindPairs()
    {
        pairCount = 0;
        fixedCount = 0;
        if (staticCount > 0)
        {
            FindStaticPairs();
        }
        else
        {
            Array.Clear(fixedStart, 0, bodyCount + 1);
        }
        // The statics' solid pairs come grouped by body; one against a kinematic body comes later and
        // makes them be grouped again.
        int before = fixedCount;
        FindMovingPairs();
        if (fixedCount != before)
        {
            GroupFixedPairs();
        }
    }

    // Each moving collider against the statics, in the statics' own frame: the collider's box taken over,
    // a little larger. The candidates found for a fattened box serve while the box stays inside it.
    private void FindStaticPairs()
    {
        var toAnchor = worldToAnchor;
        var absolute = new Matrix4x4(
            MathF.Abs(toAnchor.M11), MathF.Abs(toAnchor.M12), MathF.Abs(toAnchor.M13), 0f,
            MathF.Abs(toAnchor.M21), MathF.Abs(toAnchor.M22), MathF.Abs(toAnchor.M23), 0f,
            MathF.Abs(toAnchor.M31), MathF.Abs(toAnchor.M32), MathF.Abs(toAnchor.M33), 0f,
            0f, 0f, 0f, 1f);
        var fat = new Vector3(FatMargin);
        for (int k = 0; k < bodyCount; k++)
        {
            fixedStart[k] = fixedCount;
            bool dynamic = bodyDynamic[k];
            for (int m = bodyFirstCollider[k]; m < bodyFirstCollider[k + 1]; m++)
            {
                int i = bodyColliderList[m];
                uint layers = layerMasks[colliderLayer[i]];
                bool isTrigger = colliderTrigger[i];
                var centre = Vector3.Transform((movingMin[m] + movingMax[m]) * 0.5f, toAnchor);
                var extent = Vector3.TransformNormal((movingMax[m] - movingMin[m]) * 0.5f, absolute);
                extent += new Vector3(staticSlack);
                var lo = centre - extent;
                var hi = centre + extent;
                int[] candidates;
                int first;
                int found;
                var c = colliders[i];
                if (ReferenceEquals(cacheOwner[i], c) && cacheEpoch[i] == staticEpoch && cacheCount[i] >= 0
                    && Vector3.Min(lo, cacheMin[i]) == cacheMin[i] && Vector3.Max(hi, cacheMax[i]) == cacheMax[i])
                {
                    candidates = cacheItems;
                    first = i * CacheCapacity;
                    found = cacheCount[i];
                }
                else
                {
                    found = 0;
                    staticGrid.Query(lo - fat, hi + fat, -1, 0, ref queryResults, ref found);
                    // Rotated boxes have loose bounds; their own axes drop most of what the grid hands over.
                    int kept = 0;
                    for (int r = 0; r < found; r++)
                    {
                        int s = queryResults[r];
                        if (!staticShape[s].IsBox || BoxOverlaps(staticShape[s], centre, extent + fat))
                        {
                            queryResults[kept++] = s;
                        }
                    }
                    found = kept;
                    candidates = queryResults;
                    first = 0;
                    cacheOwner[i] = c;
                    cacheEpoch[i] = staticEpoch;
                    cacheMin[i] = lo - fat;
                    cacheMax[i] = hi + fat;
                    cacheCount[i] = found <= CacheCapacity ? found : -1;
                    if (found <= CacheCapacity)
                    {
                        Array.Copy(queryResults, 0, cacheItems, i * CacheCapacity, found);
                    }
                }
                var qLo = lo.AsVector128();
                var qHi = hi.AsVector128();
                for (int r = first, end = first + found; r < end; r++)
                {
                    int s = candidates[r];
                    ref var box = ref staticBoxes[s];
                    var overlap = Vector128.LessThanOrEqual(qLo, box.Max) & Vector128.GreaterThanOrEqual(qHi, box.Min);
                    if ((overlap.ExtractMostSignificantBits() & 7u) != 7u)
                    {
                        continue;
                    }
                    var info = staticInfo[s];
                    if ((layers & info.LayerBit) == 0)
                    {
                        continue;
                    }
                    int j = info.Collider;
                    bool trigger = isTrigger || info.IsTrigger;
                    if (!trigger && !dynamic)
                    {
                        continue;
                    }
                    // Solid pairs meet the same test, on the box's own axes, at the start of the narrow
                    // phase; only triggers, tested by overlap alone, are worth dropping here.
                    if (trigger && staticShape[s].IsBox && !BoxOverlaps(staticShape[s], centre, extent))
                    {
                        continue;
                    }
                    AddPair(i, j, trigger ? PairKind.Trigger : PairKind.SolidFixed);
                }
            }
        }
        fixedStart[bodyCount] = fixedCount;
    }

    // Moving colliders against each other. Their grid files each box grown by a margin and is scanned
    // once for the pairs of filed boxes that meet; while every box stays inside its filed one (a resting
    // crowd, for many steps), those candidates still hold every pair that can meet, and only they are
    // tested again. A crowd on the move files again each step, which one scan makes cheap.
    private void FindMovingPairs()
    {
        int movingCount = bodyFirstCollider[bodyCount];
        if (!MovingFilingHolds(movingCount))
        {
            FileMovingColliders(movingCount);
        }
        for (int v = 0; v < movingCandidateValues; v += 2)
        {
            int a = movingCandidates[v], b = movingCandidates[v + 1];
            if (ShapeTests.AabbOverlap(movingMin[a], movingMax[a], movingMin[b], movingMax[b]))
            {
                AddMovingPair(a, b);
            }
        }
    }

    private bool MovingFilingHolds(int movingCount)
    {
        if (movingFiledCount != movingCount || movingFiledCell != CellSize)
        {
            return false;
        }
        for (int m = 0; m < movingCount; m++)
        {
            if (Vector3.Max(movingMin[m], movingFiledMin[m]) != movingMin[m] || Vector3.Min(movingMax[m], movingFiledMax[m]) != movingMax[m])
            {
                return false;
            }
        }
        return true;
    }

    private void FileMovingColliders(int movingCount)
    {
        if (movingFiledMin.Length < movingCount)
        {
            movingFiledMin = new Vector3[Math.Max(movingCount, movingFiledMin.Length * 2)];
            movingFiledMax = new Vector3[movingFiledMin.Length];
        }
        var grow = new Vector3(MovingMargin);
        for (int m = 0; m < movingCount; m++)
        {
            movingFiledMin[m] = movingMin[m] - grow;
            movingFiledMax[m] = movingMax[m] + grow;
        }

        // Boxes reaching over many cells (a body that has fallen a long way sweeps a tall one) go to a grid
        // of larger cells, so they neither crowd the buckets nor make every other query check them. Such
        // boxes never stay put, so a filing holding any is not kept.
        float inverseCell = 1f / MathF.Max(CellSize, 1e-3f);
        int coarseCount = 0;
        for (int m = 0; m < movingCount; m++)
        {
            var span = (movingFiledMax[m] - movingFiledMin[m]) * inverseCell;
            bool coarse = MathF.Max(span.X, MathF.Max(span.Y, span.Z)) > CoarseSpan;
            movingCoarse[m] = coarse;
            coarseCount += coarse ? 1 : 0;
        }
        movingGrid.Build(CellSize, movingCount, movingFiledMin, movingFiledMax, coarseCount > 0 ? movingCoarse : null, false);
        movingCandidateValues = 0;
        movingGrid.ScanPairs(ref movingCandidates, ref movingCandidateValues);

        // The few the scan leaves out ask for themselves; of two such, the lower one keeps the pair.
        var large = movingGrid.LargeItems;
        for (int l = 0; l < large.Length; l++)
        {
            movingLarge[large[l]] = true;
        }
        for (int l = 0; l < large.Length; l++)
        {
            int m = large[l];
            int found = 0;
            movingGrid.Query(movingFiledMin[m], movingFiledMax[m], m, 0, ref queryResults, ref found);
            AddMovingCandidates(m, found, skipLowerLarge: true);
        }
        if (coarseCount > 0)
        {
            coarseGrid.Build(CellSize * CoarseSpan, movingCount, movingFiledMin, movingFiledMax, movingCoarse, true);
            for (int m = 0; m < movingCount; m++)
            {
                if (!movingCoarse[m])
                {
                    continue;
                }
                int found = 0;
                movingGrid.Query(movingFiledMin[m], movingFiledMax[m], -1, 0, ref queryResults, ref found);
                AddMovingCandidates(m, found, skipLowerLarge: false);
                found = 0;
                coarseGrid.Query(movingFiledMin[m], movingFiledMax[m], m, m + 1, ref queryResults, ref found);
                AddMovingCandidates(m, found, skipLowerLarge: false);
            }
        }
        for (int l = 0; l < large.Length; l++)
        {
            movingLarge[large[l]] = false;
        }
        movingFiledCount = coarseCount > 0 ? -1 : movingCount;
        movingFiledCell = CellSize;
    }

    private void AddMovingCandidates(int m, int found, bool skipLowerLarge)
    {
        for (int r = 0; r < found; r++)
        {
            int other = queryResults[r];
            if (skipLowerLarge && movingLarge[other] && other < m)
            {
                continue;
            }
            if (movingCandidateValues + 2 > movingCandidates.Length)
            {
                Array.Resize(ref movingCandidates, movingCandidates.Length * 2);
            }
            movingCandidates[movingCandidateValues++] = Math.Min(m, other);
            movingCandidates[movingCandidateValues++] = Math.Max(m, other);
        }
    }

    // Two moving colliders whose boxes meet, the one of the earlier body first.
    private void AddMovingPair(int mA, int mB)
    {
        int i = bodyColliderList[mA];
        int j = bodyColliderList[mB];
        int ki = colliderBody[i];
        int kj = colliderBody[j];
        if (ki == kj || (layerMasks[colliderLayer[i]] & (1u << colliderLayer[j])) == 0)
        {
            return;
        }
        bool trigger = colliderTrigger[i] || colliderTrigger[j];
        bool dynamicI = bodyDynamic[ki], dynamicJ = bodyDynamic[kj];
        if (dynamicI == dynamicJ)
        {
            // Two kinematic solids just pass.
            if (trigger || dynamicI)
            {
                AddPair(i, j, trigger ? PairKind.Trigger : PairKind.SolidPair);
            }
        }
        else if (dynamicI)
        {
            AddPair(i, j, trigger ? PairKind.Trigger : PairKind.SolidFixed);
        }
        else
        {
            // Kinematic meeting dynamic: the dynamic body's side holds it.
            AddPair(j, i, trigger ? PairKind.Trigger : PairKind.SolidFixed);
        }
    }

    // The solid pairs a dynamic body is pushed out of, by body (a counting sort that keeps their order).
    private void GroupFixedPairs()
    {
        int nb = bodyCount;
        Array.Clear(fixedStart, 0, nb + 1);
        for (int p = 0; p < pairCount; p++)
        {
            if (pairs[p].Kind == PairKind.SolidFixed)
            {
                fixedStart[colliderBody[pairs[p].A] + 1]++;
            }
        }
        for (int k = 0; k < nb; k++)
        {
            fixedStart[k + 1] += fixedStart[k];
        }
        for (int p = 0; p < pairCount; p++)
        {
            if (pairs[p].Kind == PairKind.SolidFixed)
            {
                fixedPairs[fixedStart[colliderBody[pairs[p].A]]++] = p;
            }
        }
        for (int k = nb; k > 0; k--)
        {
            fixedStart[k] = fixedStart[k - 1];
        }
        fixedStart[0] = 0;
    }

    private void AddPair(int a, int b, PairKind kind)
    {
        if (pairCount == pairs.Length)
        {
            Array.Resize(ref pairs, pairCount * 2);
        }
        if (kind == PairKind.SolidFixed)
        {
            if (fixedCount == fixedPairs.Length)
            {
                Array.Resize(ref fixedPairs, fixedCount * 2);
            }
            fixedPairs[fixedCount++] = pairCount;
        }
        ref var p = ref pairs[pairCount++];
        p.A = a;
        p.B = b;
        p.Kind = kind;
        p.Touched = false;
    }

    // Separating-axis test of a box against an axis-aligned box given by centre and half extents,
    // along the box's own axes (the grid has already tried the world axes).
    private static bool BoxOverlaps(in WorldShape box, Vector3 centre, Vector3 extent)
    {
        var d = centre - box.A;
        return MathF.Abs(Vector3.Dot(d, box.AxisX)) <= box.Half.X + Vector3.Dot(Vector3.Abs(box.AxisX), extent)
            && MathF.Abs(Vector3.Dot(d, box.AxisY)) <= box.Half.Y + Vector3.Dot(Vector3.Abs(box.AxisY), extent)
            && MathF.Abs(Vector3.Dot(d, box.AxisZ)) <= box.Half.Z + Vector3.Dot(Vector3.Abs(box.AxisZ), extent);
    }

    private void MoveDynamicBodies(float dt)
    {
        float offset = ContactOffset;
        // Locals, so the loop below does not reload the arrays after every call that might write a field.
        var pairs = this.pairs;
        var shapes = this.shapes;
        var colliderBody = this.colliderBody;
        var bodyVelocity = this.bodyVelocity;
        for (int k = 0; k < bodyCount; k++)
        {
            if (!bodyDynamic[k])
            {
                continue;
            }
            var v = bodyVelocity[k];
            // Each sub-step moves at most half the body's thickness, so it can never jump a wall.
            int steps = 1;
            float travel = v.Length() * dt;
            float thickness = bodyThickness[k];
            if (travel > 0f && thickness < float.MaxValue)
            {
                steps = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(thickness * 0.5f, 1e-4f)), 1, Math.Max(1, MaxSubsteps));
            }
            float h = dt / steps;
            int start = fixedStart[k], end = fixedStart[k + 1];
            for (int s = 0; s < steps; s++)
            {
                var delta = v * h;
                if (delta != Vector3.Zero)
                {
                    MoveBody(k, delta);
                }
                for (int f = start; f < end; f++)
                {
                    ref var pair = ref pairs[fixedPairs[f]];
                    float separation = ShapeTests.Separation(shapes[pair.A], shapes[pair.B], out var normal, out var point);
                    if (separation > offset)
                    {
                        continue;
                    }
                    int other = colliderBody[pair.B];
                    var otherVelocity = other >= 0 ? bodyVelocity[other] : Vector3.Zero;
                    if (!pair.Touched)
                    {
                        pair.Touched = true;
                        pair.Normal = normal;
                        pair.Point = point;
                        pair.RelativeVelocity = v - otherVelocity;
                    }
                    if (separation < 0f)
                    {
                        MoveBody(k, normal * -separation);
                    }
                    if (separation <= 0f)
                    {
                        v = Stop(v - otherVelocity, normal) + otherVelocity;
                    }
                }
            }
            bodyVelocity[k] = v;
        }
    }

    // Takes away the velocity into the surface and, with it, as much sliding as friction allows. Without
    // friction a body landing across the seam of two floor planks would turn its fall into a slide.
    private Vector3 Stop(Vector3 relative, Vector3 normal)
    {
        float into = Vector3.Dot(relative, normal);
        if (into >= 0f)
        {
            return relative;
        }
        var tangent = relative - normal * into;
        float slide = tangent.Length();
        float grip = Friction * -into;
        return slide <= grip ? Vector3.Zero : tangent * (1f - grip / slide);
    }

    private void SeparateDynamicPairs()
    {
        float offset = ContactOffset;
        for (int p = 0; p < pairCount; p++)
        {
            ref var pair = ref pairs[p];
            if (pair.Kind != PairKind.SolidPair)
            {
                continue;
            }
            float separation = ShapeTests.Separation(shapes[pair.A], shapes[pair.B], out var normal, out var point);
            if (separation > offset)
            {
                continue;
            }
            int ka = colliderBody[pair.A], kb = colliderBody[pair.B];
            var relative = bodyVelocity[ka] - bodyVelocity[kb];
            if (!pair.Touched)
            {
                pair.Touched = true;
                pair.Normal = normal;
                pair.Point = point;
                pair.RelativeVelocity = relative;
            }
            if (separation < 0f)
            {
                var half = normal * (-separation * 0.5f);
                MoveBody(ka, half);
                MoveBody(kb, -half);
                float into = Vector3.Dot(relative, normal);
                if (into < 0f)
                {
                    var change = normal * (into * 0.5f);
                    bodyVelocity[ka] -= change;
                    bodyVelocity[kb] += change;
                }
            }
        }
    }

    // Triggers report no point or normal, so an overlap answer is all they need.
    private void TestTriggers()
    {
        for (int p = 0; p < pairCount; p++)
        {
            ref var pair = ref pairs[p];
            if (pair.Kind == PairKind.Trigger
                && ShapeTests.AabbOverlap(shapes[pair.A].Min, shapes[pair.A].Max, shapes[pair.B].Min, shapes[pair.B].Max)
                && ShapeTests.Overlaps(shapes[pair.A], shapes[pair.B]))
            {
                pair.Touched = true;
            }
        }
    }

    private void MoveBody(int k, Vector3 delta)
    {
        bodyMoved[k] += delta;
        for (int ci = bodyFirstCollider[k]; ci < bodyFirstCollider[k + 1]; ci++)
        {
            shapes[bodyColliderList[ci]].Translate(delta);
        }
    }

    private void WriteBodies()
    {
        for (int k = 0; k < bodyCount; k++)
        {
            if (!bodyDynamic[k])
            {
                continue;
            }
            var rb = bodies[k];
            rb.Velocity = bodyVelocity[k];
            var moved = bodyMoved[k];
            if (moved != Vector3.Zero)
            {
                var t = rb.Transform;
                t.Position += moved;
            }
        }
    }

    private void UpdateContacts()
    {
        eventCount = 0;
        long step = stepCount;
        for (int p = 0; p < pairCount; p++)
        {
            ref var pair = ref pairs[p];
            if (!pair.Touched)
            {
                continue;
            }
            bool trigger = pair.Kind == PairKind.Trigger;
            ulong key = Key(colliderSequence[pair.A], colliderSequence[pair.B], trigger);
            ref int index = ref pairIndex.GetOrAdd(key, out bool exists);
            if (exists)
            {
                records[index].LastStep = step;
                continue;
            }
            var a = colliders[pair.A];
            var b = colliders[pair.B];
            if (recordCount == records.Length)
            {
                Array.Resize(ref records, recordCount * 2);
            }
            index = recordCount;
            records[recordCount++] = new PairRecord { Key = key, LastStep = step };
            if (eventCount == events.Length)
            {
                Array.Resize(ref events, eventCount * 2);
            }
            ref var e = ref events[eventCount++];
            e.IsTrigger = trigger;
            e.Point = pair.Point;
            if (a.Sequence <= b.Sequence)
            {
                e.A = a;
                e.B = b;
                e.Normal = pair.Normal;
                e.RelativeVelocity = pair.RelativeVelocity;
            }
            else
            {
                e.A = b;
                e.B = a;
                e.Normal = -pair.Normal;
                e.RelativeVelocity = -pair.RelativeVelocity;
            }
        }

        // Pairs not touched this step have ended; the next touch is a new contact.
        for (int r = recordCount - 1; r >= 0; r--)
        {
            if (records[r].LastStep == step)
            {
                continue;
            }
            pairIndex.Remove(records[r].Key);
            int last = --recordCount;
            if (r != last)
            {
                records[r] = records[last];
                pairIndex.Set(records[r].Key, r);
            }
        }
    }

    private static ulong Key(uint a, uint b, bool trigger)
    {
        ulong x = a;
        ulong y = b;
        if (x > y)
        {
            (x, y) = (y, x);
        }
        return (x << 32) | y | (trigger ? TriggerKeyBit : 0UL);
    }

    private void Dispatch()
    {
        if (eventCount == 0)
        {
            return;
        }
        StableSort.Sort(events.AsSpan(0, eventCount), ref eventScratch, new ContactEventOrder());
        for (int i = 0; i < eventCount; i++)
        {
            ref var e = ref events[i];
            var a = e.A;
            var b = e.B;
            // A handler earlier in this step may have destroyed or switched off either side.
            if (!InPlay(a) || !InPlay(b))
            {
                continue;
            }
            if (e.IsTrigger)
            {
                DeliverTrigger(a, b);
                if (InPlay(a) && InPlay(b))
                {
                    DeliverTrigger(b, a);
                }
            }
            else
            {
                DeliverCollision(a, b, e.Point, e.Normal, e.RelativeVelocity);
                if (InPlay(a) && InPlay(b))
                {
                    DeliverCollision(b, a, e.Point, -e.Normal, -e.RelativeVelocity);
                }
            }
        }
        Array.Clear(events, 0, eventCount);
        Array.Clear(eventScratch, 0, Math.Min(eventCount, eventScratch.Length));
        eventCount = 0;
    }

    private bool InPlay(Collider c) => Holds(c) && !c.SceneObject.IsDestroyed;

    private void DeliverTrigger(Collider receiver, Collider other)
    {
        var o = receiver.SceneObject;
        CallTrigger(o, other);
        var body = receiver.AttachedBody;
        if (body != null && body.SceneObject != o)
        {
            CallTrigger(body.SceneObject, other);
        }
    }

    private void CallTrigger(SceneObject o, Collider other)
    {
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Plan.HasTrigger || !b.EnabledState || b.IsRemoved)
            {
                continue;
            }
            try
            {
                b.OnTriggerEntered(other);
            }
            catch (Exception e)
            {
                engine.Log.Error($"{b}: {e}");
            }
        }
    }

    private void DeliverCollision(Collider receiver, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var o = receiver.SceneObject;
        CallCollision(o, other, point, normal, relativeVelocity);
        var body = receiver.AttachedBody;
        if (body != null && body.SceneObject != o)
        {
            CallCollision(body.SceneObject, other, point, normal, relativeVelocity);
        }
    }

    private void CallCollision(SceneObject o, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Plan.HasCollision || !b.EnabledState || b.IsRemoved)
            {
                continue;
            }
            // Refilled before every call, as the previous handler may have been handed the same instance.
            var c = collision;
            c.Collider = other;
            c.Point = point;
            c.Normal = normal;
            c.RelativeVelocity = relativeVelocity;
            try
            {
                b.OnCollision(c);
            }
            catch (Exception e)
            {
                engine.Log.Error($"{b}: {e}");
            }
        }
    }
}
