using System.Numerics;
using System.Runtime.InteropServices;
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
    public static long DebugMiss, DebugCand, DebugMovingFound, DebugPairs;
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
    private int coarseCount;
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
    private bool staticsDirty = true;
    private float staticCellSize;
    private int staticCount;
    private int stepStaticCount;
    private int[] stepStatics = new int[InitialColliders];
    private Matrix4x4[] staticWorld = new Matrix4x4[InitialColliders];
    private int[] staticSlot = new int[InitialColliders];
    private Collider[] staticColliders = new Collider[InitialColliders];
    private int[] staticShapeVersion = new int[InitialColliders];
    private Matrix4x4[] staticLocal = new Matrix4x4[InitialColliders];
    private WorldShape[] staticShape = new WorldShape[InitialColliders];
    private Vector3[] staticMin = new Vector3[InitialColliders];
    private Vector3[] staticMax = new Vector3[InitialColliders];
    private int staticEpoch;
    private float staticSlack;

    // What each moving collider found among the statics the last time it asked, for a box grown by
    // FatMargin: while its box stays inside, the same candidates serve (bodies resting or bouncing on a
    // floor rarely leave theirs). Indexed by collider slot; CacheCapacity candidates at most each.
    private const float FatMargin = 0.3f;
    private const float CoarseSpan = 8f;
    private const int CacheCapacity = 24;
    private const float KeptMargin = 0.1f;
    private float movingCellSize;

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
    private int[] bodyPairStart = new int[InitialColliders];
    private int[] bodyPairEnd = new int[InitialColliders];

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
            Array.Resize(ref stepStatics, size);
            Array.Resize(ref staticWorld, size);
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
        if (anchor != null)
        {
            worldToAnchor = Matrix4x4.Invert(anchor.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        }
        bool dirty = staticsDirty || staticCellSize != CellSize;
        int statics = 0;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            var m = c.Transform.LocalToWorldMatrix;
            colliderTrigger[i] = c.IsTrigger;
            colliderSequence[i] = (uint)c.Sequence & 0x7FFFFFFF;
            colliderLayer[i] = c.SceneObject.Layer & 31;
            var body = c.AttachedBody;
            int k = body != null && Holds(body) ? body.Slot : -1;
            colliderBody[i] = k;
            if (k < 0)
            {
                // A static standing exactly where it stood last step, in the same slot and with the same
                // shape, keeps last step's world shape and its filing (a resting level costs no rebuilds).
                bool same = statics < staticCount
                    && staticSlot[statics] == i
                    && ReferenceEquals(staticColliders[statics], c)
                    && staticShapeVersion[statics] == c.ShapeVersion
                    && staticWorld[statics] == m;
                if (!same)
                {
                    c.BuildShape(m, ref shapes[i]);
                    staticWorld[statics] = m;
                    staticSlot[statics] = i;
                    if (!dirty)
                    {
                        dirty = statics >= staticCount
                            || !ReferenceEquals(staticColliders[statics], c)
                            || staticShapeVersion[statics] != c.ShapeVersion
                            || !Near(m * worldToAnchor, staticLocal[statics]);
                    }
                }
                stepStatics[statics++] = i;
            }
            else
            {
                c.BuildShape(m, ref shapes[i]);
            }
        }
        stepStaticCount = statics;
        if (dirty || statics != staticCount)
        {
            RebuildStatics();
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
        worldToAnchor = anchor != null && Matrix4x4.Invert(anchor.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

        for (int s = 0; s < count; s++)
        {
            var c = colliders[stepStatics[s]];
            var local = c.Transform.LocalToWorldMatrix * worldToAnchor;
            staticColliders[s] = c;
            staticShapeVersion[s] = c.ShapeVersion;
            staticLocal[s] = local;
            c.BuildShape(local, ref staticShape[s]);
            staticMin[s] = staticShape[s].Min;
            staticMax[s] = staticShape[s].Max;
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
            Array.Resize(ref bodyPairStart, size);
            Array.Resize(ref bodyPairEnd, size);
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
        // Boxes reaching over many cells (a body that has fallen a long way sweeps a tall one) go to a grid
        // of larger cells, so they neither crowd the buckets nor make every other query check them.
        int movingCount = bodyFirstCollider[bodyCount];
        float inverseCell = 1f / MathF.Max(CellSize, 1e-3f);
        coarseCount = 0;
        for (int m = 0; m < movingCount; m++)
        {
            var span = (movingMax[m] - movingMin[m]) * inverseCell;
            bool coarse = MathF.Max(span.X, MathF.Max(span.Y, span.Z)) > CoarseSpan;
            movingCoarse[m] = coarse;
            coarseCount += coarse ? 1 : 0;
        }
        if (coarseCount > 0)
        {
            movingGrid.Build(CellSize, movingCount, movingMin, movingMax, movingCoarse, false);
            coarseGrid.Build(CellSize * CoarseSpan, movingCount, movingMin, movingMax, movingCoarse, true);
        }
        else if (movingCellSize != CellSize || !movingGrid.Refresh(movingCount, movingMin, movingMax))
        {
            // Resting and slowly sliding bodies stay inside their filed boxes for many steps, so the
            // grid of moving colliders is filed again only when more than a few have left theirs.
            movingGrid.BuildKept(CellSize, movingCount, movingMin, movingMax, KeptMargin);
            movingCellSize = CellSize;
        }
        if (coarseCount > 0)
        {
            movingCellSize = 0f;
        }
        var toAnchor = worldToAnchor;
        var absolute = new Matrix4x4(
            MathF.Abs(toAnchor.M11), MathF.Abs(toAnchor.M12), MathF.Abs(toAnchor.M13), 0f,
            MathF.Abs(toAnchor.M21), MathF.Abs(toAnchor.M22), MathF.Abs(toAnchor.M23), 0f,
            MathF.Abs(toAnchor.M31), MathF.Abs(toAnchor.M32), MathF.Abs(toAnchor.M33), 0f,
            0f, 0f, 0f, 1f);
        pairCount = 0;
        for (int k = 0; k < bodyCount; k++)
        {
            bodyPairStart[k] = pairCount;
            bool dynamic = bodyDynamic[k];
            for (int m = bodyFirstCollider[k]; m < bodyFirstCollider[k + 1]; m++)
            {
                int i = bodyColliderList[m];
                uint layers = layerMasks[colliderLayer[i]];
                bool isTrigger = colliderTrigger[i];
                int found = 0;

                // Statics, in their own frame: the box of the moving collider taken over, a little larger.
                if (staticCount > 0)
                {
                    var centre = Vector3.Transform((movingMin[m] + movingMax[m]) * 0.5f, toAnchor);
                    var extent = Vector3.TransformNormal((movingMax[m] - movingMin[m]) * 0.5f, absolute);
                    extent += new Vector3(staticSlack);
                    var lo = centre - extent;
                    var hi = centre + extent;
                    int[] candidates;
                    int first;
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
                        DebugMiss++;
                        var fat = new Vector3(FatMargin);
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
                    DebugCand += found;
                    for (int r = first, end = first + found; r < end; r++)
                    {
                        int s = candidates[r];
                        if (!ShapeTests.AabbOverlap(lo, hi, staticMin[s], staticMax[s]))
                        {
                            continue;
                        }
                        int j = stepStatics[s];
                        if ((layers & (1u << colliderLayer[j])) == 0)
                        {
                            continue;
                        }
                        bool trigger = isTrigger || colliderTrigger[j];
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
                    found = 0;
                }

                // With only dynamic bodies about, every pair belongs to the earlier body, so later ones suffice.
                int firstItem = kinematicCount == 0 ? bodyFirstCollider[k + 1] : 0;
                movingGrid.Query(movingMin[m], movingMax[m], m, firstItem, ref queryResults, ref found);
                if (coarseCount > 0)
                {
                    coarseGrid.Query(movingMin[m], movingMax[m], m, firstItem, ref queryResults, ref found);
                }
                DebugMovingFound += found;
                for (int r = 0; r < found; r++)
                {
                    int j = bodyColliderList[queryResults[r]];
                    int kj = colliderBody[j];
                    if (kj == k || (layers & (1u << colliderLayer[j])) == 0)
                    {
                        continue;
                    }
                    bool trigger = isTrigger || colliderTrigger[j];
                    PairKind kind;
                    if (dynamic == bodyDynamic[kj])
                    {
                        // Both bodies find the pair; the earlier one keeps it. Two kinematic solids just pass.
                        if (kj < k || (!trigger && !dynamic))
                        {
                            continue;
                        }
                        kind = trigger ? PairKind.Trigger : PairKind.SolidPair;
                    }
                    else if (dynamic)
                    {
                        kind = trigger ? PairKind.Trigger : PairKind.SolidFixed;
                    }
                    else
                    {
                        // Kinematic meeting dynamic: the dynamic body's side records it.
                        continue;
                    }
                    AddPair(i, j, kind);
                }
            }
            bodyPairEnd[k] = pairCount;
        }
        DebugPairs += pairCount;
    }

    private void AddPair(int a, int b, PairKind kind)
    {
        if (pairCount == pairs.Length)
        {
            Array.Resize(ref pairs, pairCount * 2);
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
            int start = bodyPairStart[k], end = bodyPairEnd[k];
            for (int s = 0; s < steps; s++)
            {
                var delta = v * h;
                if (delta != Vector3.Zero)
                {
                    MoveBody(k, delta);
                }
                for (int p = start; p < end; p++)
                {
                    ref var pair = ref pairs[p];
                    if (pair.Kind != PairKind.SolidFixed)
                    {
                        continue;
                    }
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
