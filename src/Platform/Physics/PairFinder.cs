using System.Numerics;
using System.Runtime.Intrinsics;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// The broad phase: which moving colliders may touch which statics and which each other this step. It
/// owns the moving colliders' boxes and grids, what each found among the statics last time, and the
/// candidate pairs it hands on, with the solid ones against fixed things grouped by body.
/// </summary>
internal sealed class PairFinder
{
    private const int InitialColliders = 2048;
    private const int InitialPairs = 4096;

    private readonly SpatialGrid movingGrid = new();
    private readonly SpatialGrid coarseGrid = new();

    // What each moving collider found among the statics the last time it asked, for a box grown by
    // FatMargin: while its box stays inside, the same candidates serve (bodies resting or bouncing on a
    // floor rarely leave theirs). Indexed by collider slot; CacheCapacity candidates at most each.
    private const float FatMargin = 0.3f;
    private const int CacheCapacity = 24;

    private readonly StaticColliderIndex statics;

    // Candidate pairs start large enough for a crowd of a few hundred, so that the first big landing of a
    // level does not grow them in the middle of play.
    private CandidatePair[] pairs = new CandidatePair[InitialPairs];
    private int pairCount;
    private int[] queryResults = new int[InitialColliders];
    private Vector3[] movingMin = new Vector3[InitialColliders];
    private Vector3[] movingMax = new Vector3[InitialColliders];
    private bool[] movingCoarse = new bool[InitialColliders];

    // This step's tables of the world, handed over by Find.
    private Collider[] colliders = [];
    private int bodyCount;
    private int[] bodyFirstCollider = [];
    private int[] bodyColliderList = [];
    private int[] colliderBody = [];
    private int[] colliderLayer = [];
    private bool[] colliderTrigger = [];
    private bool[] bodyDynamic = [];
    private uint[] layerMasks = [];
    private float cellSize = 1.5f;

    private Collider?[] cacheOwner = new Collider?[InitialColliders];
    private int[] cacheEpoch = new int[InitialColliders];
    private int[] cacheCount = new int[InitialColliders];
    private Vector3[] cacheMin = new Vector3[InitialColliders];
    private Vector3[] cacheMax = new Vector3[InitialColliders];
    private int[] cacheItems = new int[InitialColliders * CacheCapacity];

    // The solid pairs each dynamic body is pushed out of, grouped by body: fixedPairs[fixedStart[k]] on.
    private int[] fixedStart = new int[InitialColliders + 1];
    private int[] fixedPairs = new int[InitialPairs];
    private int fixedCount;

    // The moving colliders' filing: each box grown by MovingMargin, and the pairs of filed boxes that
    // meet, as item pairs (two values each). movingFiledCount is -1 when the filing cannot be kept.
    // Boxes wider than CoarseSpan cells go to the coarse grid.
    private const float MovingMargin = 0.1f;
    private const float CoarseSpan = 8f;
    private Vector3[] movingFiledMin = new Vector3[InitialColliders];
    private Vector3[] movingFiledMax = new Vector3[InitialColliders];
    private int movingFiledCount = -1;
    private float movingFiledCell;
    private int[] movingCandidates = new int[InitialPairs * 2];
    private int movingCandidateValues;
    private bool[] movingLarge = new bool[InitialColliders];

    // Moving colliders whose layer meets no layer among the moving ones (a crowd set not to collide with
    // itself) are left out of their filing: the grid would only hand over pairs the layers then drop.
    // movingOut marks those and the coarse ones, which the fine grid leaves to the coarse one.
    private bool[] movingSkip = new bool[InitialColliders];
    private bool[] movingFiledSkip = new bool[InitialColliders];
    private bool[] movingOut = new bool[InitialColliders];

    public PairFinder(StaticColliderIndex statics) => this.statics = statics;

    /// <summary>This step's candidate pairs, the first <see cref="PairCount"/> of them.</summary>
    public CandidatePair[] Pairs => pairs;

    public int PairCount => pairCount;

    /// <summary>The layers the moving colliders are on this step, one bit each, set by the world before <see cref="Find"/>.</summary>
    public uint MovingLayers { get; set; }

    /// <summary>The solid pairs body k is pushed out of: FixedPairs[FixedStart[k]] up to FixedPairs[FixedStart[k + 1]].</summary>
    public int[] FixedStart => fixedStart;

    public int[] FixedPairs => fixedPairs;

    /// <summary>Boxes of the moving colliders, in body order, swept along this step's motion for dynamic bodies.</summary>
    public void PrepareBoxes(WorldShape[] shapes, Vector3[] bodyVelocity, bool[] bodyDynamic, int[] bodyFirstCollider, int[] bodyColliderList, int nb, float contactOffset, float dt)
    {
        int movingCount = bodyFirstCollider[nb];
        if (movingMin.Length < movingCount)
        {
            Grow(movingCount);
        }
        var margin = new Vector3(contactOffset);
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

    /// <summary>This step's candidate pairs: every moving collider against the statics, then against each other.</summary>
    public void Find(Collider[] colliders, int bodyCount, int[] bodyFirstCollider, int[] bodyColliderList, int[] colliderBody, int[] colliderLayer, bool[] colliderTrigger, bool[] bodyDynamic, uint[] layerMasks, float cellSize)
    {
        this.cellSize = cellSize;
        this.colliders = colliders;
        this.bodyCount = bodyCount;
        this.bodyFirstCollider = bodyFirstCollider;
        this.bodyColliderList = bodyColliderList;
        this.colliderBody = colliderBody;
        this.colliderLayer = colliderLayer;
        this.colliderTrigger = colliderTrigger;
        this.bodyDynamic = bodyDynamic;
        this.layerMasks = layerMasks;
        if (fixedStart.Length < bodyCount + 1)
        {
            Array.Resize(ref fixedStart, Math.Max(bodyCount + 1, fixedStart.Length * 2));
        }
        if (cacheOwner.Length < colliders.Length)
        {
            int size = colliders.Length;
            Array.Resize(ref cacheOwner, size);
            Array.Resize(ref cacheEpoch, size);
            Array.Resize(ref cacheCount, size);
            Array.Resize(ref cacheMin, size);
            Array.Resize(ref cacheMax, size);
            Array.Resize(ref cacheItems, size * CacheCapacity);
        }
        pairCount = 0;
        fixedCount = 0;
        if (statics.Count > 0)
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
        var toAnchor = statics.WorldToFrame;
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
                extent += new Vector3(statics.Slack);
                var lo = centre - extent;
                var hi = centre + extent;
                int[] candidates;
                int first;
                int found;
                var c = colliders[i];
                if (ReferenceEquals(cacheOwner[i], c) && cacheEpoch[i] == statics.Epoch && cacheCount[i] >= 0
                    && ShapeTests.AabbContains(cacheMin[i], cacheMax[i], lo, hi))
                {
                    candidates = cacheItems;
                    first = i * CacheCapacity;
                    found = cacheCount[i];
                }
                else
                {
                    found = 0;
                    if (statics.Clear(lo, hi, out var clearMin, out var clearMax))
                    {
                        // Above the level (or fallen below it), a body keeps finding nothing until it
                        // comes back within the statics' reach, however far it travels meanwhile.
                        cacheOwner[i] = c;
                        cacheEpoch[i] = statics.Epoch;
                        cacheMin[i] = clearMin;
                        cacheMax[i] = clearMax;
                        cacheCount[i] = 0;
                        continue;
                    }
                    statics.Query(lo - fat, hi + fat, ref queryResults, ref found);
                    // Rotated boxes have loose bounds; their own axes drop most of what the grid hands over.
                    int kept = 0;
                    for (int r = 0; r < found; r++)
                    {
                        int s = queryResults[r];
                        if (!statics.Shape(s).IsBox || BoxOverlaps(statics.Shape(s), centre, extent + fat))
                        {
                            queryResults[kept++] = s;
                        }
                    }
                    found = kept;
                    candidates = queryResults;
                    first = 0;
                    cacheOwner[i] = c;
                    cacheEpoch[i] = statics.Epoch;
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
                    ref readonly var box = ref statics.Box(s);
                    var overlap = Vector128.LessThanOrEqual(qLo, box.Max) & Vector128.GreaterThanOrEqual(qHi, box.Min);
                    if ((overlap.ExtractMostSignificantBits() & 7u) != 7u)
                    {
                        continue;
                    }
                    var info = statics.Info(s);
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
                    if (trigger && statics.Shape(s).IsBox && !BoxOverlaps(statics.Shape(s), centre, extent))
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
        uint present = MovingLayers;
        bool anyMeet = false;
        for (uint rest = present; rest != 0; rest &= rest - 1)
        {
            anyMeet |= (layerMasks[BitOperations.TrailingZeroCount(rest)] & present) != 0;
        }
        if (!anyMeet)
        {
            // No layer among the moving colliders meets another among them (a crowd set not to collide with itself).
            movingCandidateValues = 0;
            movingFiledCount = -1;
            return;
        }
        int pairable = 0;
        for (int m = 0; m < movingCount; m++)
        {
            bool skip = (layerMasks[colliderLayer[bodyColliderList[m]]] & present) == 0;
            movingSkip[m] = skip;
            pairable += skip ? 0 : 1;
        }
        if (pairable < 2)
        {
            // Nothing moving can meet anything else moving: no filing to make or keep.
            movingCandidateValues = 0;
            movingFiledCount = -1;
            return;
        }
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
        if (movingFiledCount != movingCount || movingFiledCell != cellSize)
        {
            return false;
        }
        for (int m = 0; m < movingCount; m++)
        {
            if (movingSkip[m] != movingFiledSkip[m] || (!movingSkip[m] && !ShapeTests.AabbContains(movingFiledMin[m], movingFiledMax[m], movingMin[m], movingMax[m])))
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
        float inverseCell = 1f / MathF.Max(cellSize, 1e-3f);
        int coarseCount = 0;
        int outCount = 0;
        for (int m = 0; m < movingCount; m++)
        {
            var span = (movingFiledMax[m] - movingFiledMin[m]) * inverseCell;
            bool skip = movingSkip[m];
            bool coarse = !skip && MathF.Max(span.X, MathF.Max(span.Y, span.Z)) > CoarseSpan;
            movingFiledSkip[m] = skip;
            movingCoarse[m] = coarse;
            movingOut[m] = coarse || skip;
            coarseCount += coarse ? 1 : 0;
            outCount += coarse || skip ? 1 : 0;
        }
        movingGrid.Build(cellSize, movingCount, movingFiledMin, movingFiledMax, outCount > 0 ? movingOut : null, false);
        movingCandidateValues = 0;
        movingGrid.ScanPairs(ref movingCandidates, ref movingCandidateValues, PhysicsWorld.MaxPartnersPerCollider);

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
            coarseGrid.Build(cellSize * CoarseSpan, movingCount, movingFiledMin, movingFiledMax, movingCoarse, true);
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
        movingFiledCell = cellSize;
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

    private void Grow(int movingCount)
    {
        int size = Math.Max(movingCount, movingMin.Length * 2);
        Array.Resize(ref movingMin, size);
        Array.Resize(ref movingMax, size);
        Array.Resize(ref movingCoarse, size);
        Array.Resize(ref movingLarge, size);
        Array.Resize(ref movingSkip, size);
        Array.Resize(ref movingFiledSkip, size);
        Array.Resize(ref movingOut, size);
    }
}
