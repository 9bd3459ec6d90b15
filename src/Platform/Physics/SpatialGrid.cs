using System.Numerics;
using System.Runtime.Intrinsics;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// A hashed uniform grid of boxes, rebuilt whole by a counting sort so that each bucket's entries lie
/// side by side with their boxes and a query walks plain memory. Items covering too many cells go to a
/// short list every query checks. The world keeps one for the static colliders (rebuilt only when one
/// of them changed), which it queries, and one for the moving colliders (rebuilt whenever one of them
/// leaves the box it was filed by), which it scans for overlapping pairs bucket by bucket instead of
/// asking once per collider.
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
    private long[] entryCell = new long[InitialEntries];
    // Per entry, which axes the item's box starts on in the entry's cell (bit 0 x, 1 y, 2 z). A pair's
    // overlap has its lowest corner in a cell exactly when, on every axis, one of the two starts there.
    private byte[] entryStarts = new byte[InitialEntries];
    private byte[] pendingStarts = new byte[InitialEntries];
    private long[] pendingCell = new long[InitialEntries];
    private int[] pendingBucket = new int[InitialEntries];
    private int[] pendingItem = new int[InitialEntries];
    private int entryCount;
    private int[] large = new int[256];
    private int largeCount;
    private int[] seen = new int[1024];
    private int[] partners = new int[1024];
    private int queryStamp;
    private float inverseCell = 0.5f;
    private Vector3[] mins = [];
    private Vector3[] maxs = [];
    private int itemCount;
    private bool[]? band;
    private bool bandValue;
    private Vector3 boundsMin;
    private Vector3 boundsMax;

    /// <summary>
    /// Files items 0 to <paramref name="itemCount"/> - 1 by the boxes given; with <paramref name="band"/>,
    /// only those whose flag equals <paramref name="bandValue"/> (queries still answer in item numbers).
    /// </summary>
    public void Build(float cellSize, int itemCount, Vector3[] itemMins, Vector3[] itemMaxs, bool[]? band = null, bool bandValue = false)
    {
        this.band = band;
        this.bandValue = bandValue;
        inverseCell = 1f / MathF.Max(cellSize, 1e-3f);
        mins = itemMins;
        maxs = itemMaxs;
        int buckets = BucketsFor(itemCount);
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
                            Array.Resize(ref pendingCell, entryCount * 2);
                            Array.Resize(ref pendingStarts, entryCount * 2);
                        }
                        pendingBucket[entryCount] = bucket;
                        pendingItem[entryCount] = item;
                        pendingCell[entryCount] = Pack(x, y, z);
                        pendingStarts[entryCount] = (byte)((x == x0 ? 1 : 0) | (y == y0 ? 2 : 0) | (z == z0 ? 4 : 0));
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
            entryCell = new long[entries.Length];
            entryStarts = new byte[entries.Length];
        }
        for (int e = 0; e < entryCount; e++)
        {
            int item = pendingItem[e];
            int slot = bucketStart[pendingBucket[e]]++;
            ref var entry = ref entries[slot];
            entryItem[slot] = item;
            entryCell[slot] = pendingCell[e];
            entryStarts[slot] = pendingStarts[e];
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

    /// <summary>Entries of the last filing: one per cell an item covers, large items left out.</summary>
    public int EntryCount => entryCount;

    /// <summary>
    /// Makes room for later filings of up to <paramref name="items"/> items and <paramref name="entryRoom"/>
    /// entries, so that they grow nothing; what is filed now stays as it is.
    /// </summary>
    public void Reserve(int items, int entryRoom)
    {
        int buckets = BucketsFor(items);
        if (bucketStart.Length < buckets + 1)
        {
            Array.Resize(ref bucketStart, buckets + 1);
        }
        if (seen.Length < items)
        {
            Array.Resize(ref seen, items);
        }
        if (entries.Length < entryRoom)
        {
            Array.Resize(ref entries, entryRoom);
            Array.Resize(ref entryItem, entryRoom);
            Array.Resize(ref entryCell, entryRoom);
            Array.Resize(ref entryStarts, entryRoom);
        }
        if (pendingBucket.Length < entryRoom)
        {
            Array.Resize(ref pendingBucket, entryRoom);
            Array.Resize(ref pendingItem, entryRoom);
            Array.Resize(ref pendingCell, entryRoom);
            Array.Resize(ref pendingStarts, entryRoom);
        }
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
                        if (seen[item] != q)
                        {
                            seen[item] = q;
                            Add(ref results, ref count, item);
                        }
                    }
                }
            }
        }
        for (int i = 0; i < largeCount; i++)
        {
            int item = large[i];
            if (item >= firstItem && seen[item] != q && ShapeTests.AabbOverlap(min, max, mins[item], maxs[item]))
            {
                seen[item] = q;
                Add(ref results, ref count, item);
            }
        }
    }

    /// <summary>
    /// Appends every pair of filed items whose boxes overlap, the lower item first, each pair once. A pair
    /// shares every cell its overlap covers; only the cell holding the overlap's lowest corner reports it.
    /// Large items are left out: the caller queries for them.
    /// </summary>
    public void ScanPairs(ref int[] pairItems, ref int pairValues, int maxPartners)
    {
        int buckets = mask + 1;
        if (partners.Length < itemCount)
        {
            partners = new int[Math.Max(itemCount, partners.Length * 2)];
        }
        Array.Clear(partners, 0, itemCount);
        for (int b = 0; b < buckets; b++)
        {
            int start = bucketStart[b], end = bucketStart[b + 1];
            // A heap of bodies over a cell corner lies in every cell round it, yet only one cell holds its
            // pairs' corners: in the others no box starts on some axis, and the whole bucket is passed by.
            int startsHere = 0;
            for (int e = start; e < end; e++)
            {
                startsHere |= entryStarts[e];
            }
            if (startsHere != 7)
            {
                continue;
            }
            for (int e = start; e < end - 1; e++)
            {
                long cell = entryCell[e];
                var eMin = entries[e].Min;
                var eMax = entries[e].Max;
                int eItem = entryItem[e];
                int eStarts = entryStarts[e];
                for (int f = e + 1; f < end; f++)
                {
                    // Many bodies heaped at one point would pair every one with every other: each keeps
                    // its first partners only, so the heap costs a few pairs a body while it spreads.
                    if (partners[eItem] >= maxPartners)
                    {
                        break;
                    }
                    if ((eStarts | entryStarts[f]) != 7)
                    {
                        continue;
                    }
                    ref var other = ref entries[f];
                    var overlap = Vector128.LessThanOrEqual(eMin, other.Max) & Vector128.GreaterThanOrEqual(eMax, other.Min);
                    if ((overlap.ExtractMostSignificantBits() & 7u) != 7u || entryCell[f] != cell)
                    {
                        continue;
                    }
                    int fItem = entryItem[f];
                    if (partners[fItem] >= maxPartners)
                    {
                        continue;
                    }
                    partners[eItem]++;
                    partners[fItem]++;
                    if (pairValues + 2 > pairItems.Length)
                    {
                        Array.Resize(ref pairItems, pairItems.Length * 2);
                    }
                    // Entries lie in item order within a bucket, so the first is the lower item.
                    pairItems[pairValues++] = eItem;
                    pairItems[pairValues++] = fItem;
                }
            }
        }
    }

    /// <summary>The items too large for the buckets, which <see cref="ScanPairs"/> leaves to the caller.</summary>
    public ReadOnlySpan<int> LargeItems => large.AsSpan(0, largeCount);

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

    // 21 bits an axis holds every cell Cell can return.
    private static long Pack(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private static int Hash(int x, int y, int z)
    {
        uint h = (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u ^ (uint)z * 0xC2B2AE3Du;
        return (int)(h ^ (h >> 15));
    }

    private static int BucketsFor(int itemCount)
    {
        int buckets = 1024;
        while (buckets < itemCount * 4)
        {
            buckets <<= 1;
        }
        return buckets;
    }
}
