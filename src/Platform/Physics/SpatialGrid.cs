using System.Numerics;
using System.Runtime.Intrinsics;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// A hashed uniform grid of boxes, rebuilt whole by a counting sort so that each bucket's entries lie
/// side by side with their boxes and a query walks plain memory. Items covering too many cells go to a
/// short list every query checks. The world keeps one for the moving colliders (rebuilt every step) and
/// one for the static colliders (rebuilt only when one of them changed).
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerItem = 64;

    private int[] bucketStart = new int[1025];
    private int mask = 1023;
    // Room for a crowd of a few hundred spread over several cells each, so a level's first big landing
    // does not grow these arrays in the middle of play.
    private const int InitialEntries = 8192;

    private GridEntry[] entries = new GridEntry[InitialEntries];
    private int[] entryItem = new int[InitialEntries];
    private int[] pendingBucket = new int[InitialEntries];
    private int[] pendingItem = new int[InitialEntries];
    private int entryCount;
    private int[] large = new int[256];
    private int largeCount;
    private int[] seen = new int[1024];
    private int queryStamp;
    private float inverseCell = 0.5f;
    private Vector3[] mins = [];
    private Vector3[] maxs = [];
    private int itemCount;
    private bool[]? band;
    private bool bandValue;
    private Vector3 boundsMin;
    private Vector3 boundsMax;

    // A kept grid files each item by a box grown by a margin and answers by the items' current boxes, so
    // it serves while every item stays inside its filed box; the few that leave are checked one by one.
    private bool kept;
    private Vector3[] filedMin = new Vector3[InitialEntries / 4];
    private Vector3[] filedMax = new Vector3[InitialEntries / 4];
    private int[] strays = new int[MaxStrays];
    private int strayCount;
    private Vector3 filedBoundsMin;
    private Vector3 filedBoundsMax;
    private const int MaxStrays = 64;

    // Whether an item's filed box meets no other item's filed box, worked out on the first query once a
    // kept filing has served a few steps (a crowd on the move files again too soon to repay the work):
    // such an item, still inside its filed box, can meet only the strays and the large items, so a
    // resting crowd standing apart skips its buckets altogether.
    private const int SettledRefreshes = 3;
    private int filingEpoch;
    private int refreshes;
    private int[] isolationEpoch = new int[InitialEntries / 4];
    private bool[] isolated = new bool[InitialEntries / 4];

    /// <summary>
    /// Files items as <see cref="Build"/> does, each by its box grown by <paramref name="margin"/>, so that
    /// <see cref="Refresh"/> can keep the filing while the items move a little.
    /// </summary>
    public void BuildKept(float cellSize, int itemCount, Vector3[] itemMins, Vector3[] itemMaxs, float margin)
    {
        if (filedMin.Length < itemCount)
        {
            filedMin = new Vector3[Math.Max(itemCount, filedMin.Length * 2)];
            filedMax = new Vector3[filedMin.Length];
        }
        var grow = new Vector3(margin);
        for (int item = 0; item < itemCount; item++)
        {
            filedMin[item] = itemMins[item] - grow;
            filedMax[item] = itemMaxs[item] + grow;
        }
        Build(cellSize, itemCount, filedMin, filedMax);
        if (isolationEpoch.Length < itemCount)
        {
            isolationEpoch = new int[filedMin.Length];
            isolated = new bool[filedMin.Length];
        }
        // Queries test the items' own boxes, read afresh from the caller's arrays.
        mins = itemMins;
        maxs = itemMaxs;
        kept = true;
        strayCount = 0;
        filedBoundsMin = boundsMin;
        filedBoundsMax = boundsMax;
    }

    /// <summary>
    /// Whether the kept filing still answers for the items' current boxes (same count, at most a few
    /// outside their filed boxes); when it does not, the caller builds again.
    /// </summary>
    public bool Refresh(int itemCount, Vector3[] itemMins, Vector3[] itemMaxs)
    {
        if (!kept || itemCount != this.itemCount || !ReferenceEquals(itemMins, mins) || !ReferenceEquals(itemMaxs, maxs))
        {
            return false;
        }
        strayCount = 0;
        var lo = filedBoundsMin;
        var hi = filedBoundsMax;
        for (int item = 0; item < itemCount; item++)
        {
            var min = itemMins[item];
            var max = itemMaxs[item];
            if (Vector3.Max(min, filedMin[item]) == min && Vector3.Min(max, filedMax[item]) == max)
            {
                continue;
            }
            if (strayCount == MaxStrays)
            {
                return false;
            }
            strays[strayCount++] = item;
            lo = Vector3.Min(lo, min);
            hi = Vector3.Max(hi, max);
        }
        boundsMin = lo;
        boundsMax = hi;
        refreshes++;
        return true;
    }

    /// <summary>
    /// Files items 0 to <paramref name="itemCount"/> - 1 by the boxes given; with <paramref name="band"/>,
    /// only those whose flag equals <paramref name="bandValue"/> (queries still answer in item numbers).
    /// </summary>
    public void Build(float cellSize, int itemCount, Vector3[] itemMins, Vector3[] itemMaxs, bool[]? band = null, bool bandValue = false)
    {
        this.band = band;
        this.bandValue = bandValue;
        filingEpoch++;
        refreshes = 0;
        inverseCell = 1f / MathF.Max(cellSize, 1e-3f);
        mins = itemMins;
        maxs = itemMaxs;
        kept = false;
        strayCount = 0;
        int buckets = 1024;
        while (buckets < itemCount * 4)
        {
            buckets <<= 1;
        }
        if (bucketStart.Length < buckets + 1)
        {
            bucketStart = new int[buckets + 1];
        }
        mask = buckets - 1;
        if (seen.Length < itemCount)
        {
            seen = new int[Math.Max(itemCount, seen.Length * 2)];
            queryStamp = 0;
        }
        Array.Clear(bucketStart, 0, buckets + 1);
        this.itemCount = itemCount;
        entryCount = 0;
        largeCount = 0;
        boundsMin = new Vector3(float.MaxValue);
        boundsMax = new Vector3(float.MinValue);

        // Count per bucket, remembering each entry's bucket...
        for (int item = 0; item < itemCount; item++)
        {
            if (band != null && band[item] != bandValue)
            {
                continue;
            }
            boundsMin = Vector3.Min(boundsMin, mins[item]);
            boundsMax = Vector3.Max(boundsMax, maxs[item]);
            Cells(mins[item], maxs[item], out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerItem)
            {
                if (largeCount == large.Length)
                {
                    Array.Resize(ref large, large.Length * 2);
                }
                large[largeCount++] = item;
                continue;
            }
            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    for (int z = z0; z <= z1; z++)
                    {
                        int bucket = Hash(x, y, z) & mask;
                        if (entryCount == pendingBucket.Length)
                        {
                            Array.Resize(ref pendingBucket, entryCount * 2);
                            Array.Resize(ref pendingItem, entryCount * 2);
                        }
                        pendingBucket[entryCount] = bucket;
                        pendingItem[entryCount] = item;
                        entryCount++;
                        bucketStart[bucket + 1]++;
                    }
                }
            }
        }

        // ...then lay the buckets out one after another.
        for (int b = 0; b < buckets; b++)
        {
            bucketStart[b + 1] += bucketStart[b];
        }
        if (entries.Length < entryCount)
        {
            entries = new GridEntry[Math.Max(entryCount, entries.Length * 2)];
            entryItem = new int[entries.Length];
        }
        for (int e = 0; e < entryCount; e++)
        {
            int item = pendingItem[e];
            int slot = bucketStart[pendingBucket[e]]++;
            ref var entry = ref entries[slot];
            entryItem[slot] = item;
            entry.Min = mins[item].AsVector128();
            entry.Max = maxs[item].AsVector128();
        }
        // The fill advanced every start to the next bucket's; shift them back.
        for (int b = buckets; b > 0; b--)
        {
            bucketStart[b] = bucketStart[b - 1];
        }
        bucketStart[0] = 0;
    }

    /// <summary>
    /// Appends every item from <paramref name="firstItem"/> on whose box overlaps the given box,
    /// <paramref name="self"/> excluded (-1 for none), each once.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, int self, int firstItem, ref int[] results, ref int count)
    {
        if (++queryStamp == int.MaxValue)
        {
            Array.Clear(seen);
            queryStamp = 1;
        }
        int q = queryStamp;
        if (self >= 0)
        {
            seen[self] = q;
        }
        // Nothing lies outside the bounds of all items, so a box far off (a body falling away) costs
        // nothing, and one reaching over many cells walks only those the items occupy.
        if (!ShapeTests.AabbOverlap(min, max, boundsMin, boundsMax))
        {
            return;
        }
        var qMin = min.AsVector128();
        var qMax = max.AsVector128();
        if (kept && self >= 0 && refreshes >= SettledRefreshes
            && Vector3.Max(min, filedMin[self]) == min && Vector3.Min(max, filedMax[self]) == max
            && Isolated(self))
        {
            CheckListed(min, max, firstItem, q, ref results, ref count);
            return;
        }
        Cells(Vector3.Max(min, boundsMin), Vector3.Min(max, boundsMax), out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem * 4)
        {
            for (int item = firstItem; item < itemCount; item++)
            {
                if (seen[item] != q && (band == null || band[item] == bandValue) && ShapeTests.AabbOverlap(min, max, mins[item], maxs[item]))
                {
                    seen[item] = q;
                    Add(ref results, ref count, item);
                }
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    int bucket = Hash(x, y, z) & mask;
                    int end = bucketStart[bucket + 1];
                    for (int e = bucketStart[bucket]; e < end; e++)
                    {
                        // Entries lie in item order within a bucket, so this test is well predicted.
                        if (entryItem[e] < firstItem)
                        {
                            continue;
                        }
                        // One compare of all three axes at once: the outcome is hard to predict, so one branch beats six.
                        ref var entry = ref entries[e];
                        var overlap = Vector128.LessThanOrEqual(qMin, entry.Max) & Vector128.GreaterThanOrEqual(qMax, entry.Min);
                        if ((overlap.ExtractMostSignificantBits() & 7u) != 7u)
                        {
                            continue;
                        }
                        int item = entryItem[e];
                        if (seen[item] != q && (!kept || ShapeTests.AabbOverlap(min, max, mins[item], maxs[item])))
                        {
                            seen[item] = q;
                            Add(ref results, ref count, item);
                        }
                    }
                }
            }
        }
        CheckListed(min, max, firstItem, q, ref results, ref count);
    }

    // The large items and the strays, which the buckets do not answer for.
    private void CheckListed(Vector3 min, Vector3 max, int firstItem, int q, ref int[] results, ref int count)
    {
        for (int i = 0; i < largeCount; i++)
        {
            int item = large[i];
            if (item >= firstItem && seen[item] != q && ShapeTests.AabbOverlap(min, max, mins[item], maxs[item]))
            {
                seen[item] = q;
                Add(ref results, ref count, item);
            }
        }
        for (int i = 0; i < strayCount; i++)
        {
            int item = strays[i];
            if (item >= firstItem && seen[item] != q && ShapeTests.AabbOverlap(min, max, mins[item], maxs[item]))
            {
                seen[item] = q;
                Add(ref results, ref count, item);
            }
        }
    }

    private bool Isolated(int self)
    {
        if (isolationEpoch[self] == filingEpoch)
        {
            return isolated[self];
        }
        isolationEpoch[self] = filingEpoch;
        var fMin = filedMin[self];
        var fMax = filedMax[self];
        var qMin = fMin.AsVector128();
        var qMax = fMax.AsVector128();
        bool alone = true;
        Cells(fMin, fMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem)
        {
            alone = false;
        }
        for (int x = x0; alone && x <= x1; x++)
        {
            for (int y = y0; alone && y <= y1; y++)
            {
                for (int z = z0; alone && z <= z1; z++)
                {
                    int bucket = Hash(x, y, z) & mask;
                    int end = bucketStart[bucket + 1];
                    for (int e = bucketStart[bucket]; e < end; e++)
                    {
                        ref var entry = ref entries[e];
                        var overlap = Vector128.LessThanOrEqual(qMin, entry.Max) & Vector128.GreaterThanOrEqual(qMax, entry.Min);
                        if ((overlap.ExtractMostSignificantBits() & 7u) == 7u && entryItem[e] != self)
                        {
                            alone = false;
                            break;
                        }
                    }
                }
            }
        }
        isolated[self] = alone;
        return alone;
    }

    private static void Add(ref int[] results, ref int count, int item)
    {
        if (count == results.Length)
        {
            Array.Resize(ref results, results.Length * 2);
        }
        results[count++] = item;
    }

    private void Cells(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(min.X);
        y0 = Cell(min.Y);
        z0 = Cell(min.Z);
        x1 = Cell(max.X);
        y1 = Cell(max.Y);
        z1 = Cell(max.Z);
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * inverseCell, -1e6f, 1e6f));

    private static int Hash(int x, int y, int z)
    {
        uint h = (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u ^ (uint)z * 0xC2B2AE3Du;
        return (int)(h ^ (h >> 15));
    }
}
