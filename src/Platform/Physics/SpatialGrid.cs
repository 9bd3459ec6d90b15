using System.Numerics;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// The broad phase: a hashed uniform grid rebuilt every step (the level turns, so "static" colliders
/// move too). Cells are never cleared; a bucket counts as empty unless it carries this build's stamp.
/// Items covering too many cells go to a short list that every query checks.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerItem = 64;

    private int[] bucketHead = new int[1024];
    private int[] bucketStamp = new int[1024];
    private int mask = 1023;
    private int stamp;
    private int[] entryNext = new int[1024];
    private int[] entryItem = new int[1024];
    private int entryCount;
    private int[] large = new int[16];
    private int largeCount;
    private int[] seen = new int[256];
    private int queryStamp;
    private float inverseCell = 0.5f;
    private Vector3[] mins = [];
    private Vector3[] maxs = [];

    public void Begin(float cellSize, int itemCount, Vector3[] itemMins, Vector3[] itemMaxs)
    {
        inverseCell = 1f / MathF.Max(cellSize, 1e-3f);
        mins = itemMins;
        maxs = itemMaxs;
        int wanted = 1024;
        while (wanted < itemCount * 4)
        {
            wanted <<= 1;
        }
        if (bucketHead.Length < wanted)
        {
            bucketHead = new int[wanted];
            bucketStamp = new int[wanted];
            mask = wanted - 1;
            stamp = 0;
        }
        if (seen.Length < itemCount)
        {
            seen = new int[Math.Max(itemCount, seen.Length * 2)];
            queryStamp = 0;
        }
        stamp++;
        entryCount = 0;
        largeCount = 0;
    }

    public void Insert(int item)
    {
        Cells(mins[item], maxs[item], out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerItem)
        {
            if (largeCount == large.Length)
            {
                Array.Resize(ref large, large.Length * 2);
            }
            large[largeCount++] = item;
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    int bucket = Hash(x, y, z) & mask;
                    if (entryCount == entryNext.Length)
                    {
                        Array.Resize(ref entryNext, entryNext.Length * 2);
                        Array.Resize(ref entryItem, entryItem.Length * 2);
                    }
                    entryItem[entryCount] = item;
                    entryNext[entryCount] = bucketStamp[bucket] == stamp ? bucketHead[bucket] : -1;
                    bucketHead[bucket] = entryCount;
                    bucketStamp[bucket] = stamp;
                    entryCount++;
                }
            }
        }
    }

    /// <summary>Appends every item whose box overlaps item <paramref name="self"/>'s box, itself excluded, each once.</summary>
    public void Query(int self, ref int[] results, ref int count)
    {
        var min = mins[self];
        var max = maxs[self];
        if (++queryStamp == int.MaxValue)
        {
            Array.Clear(seen);
            queryStamp = 1;
        }
        int q = queryStamp;
        seen[self] = q;
        Cells(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    int bucket = Hash(x, y, z) & mask;
                    if (bucketStamp[bucket] != stamp)
                    {
                        continue;
                    }
                    for (int e = bucketHead[bucket]; e >= 0; e = entryNext[e])
                    {
                        int item = entryItem[e];
                        if (seen[item] == q)
                        {
                            continue;
                        }
                        seen[item] = q;
                        if (ShapeTests.AabbOverlap(min, max, mins[item], maxs[item]))
                        {
                            Add(ref results, ref count, item);
                        }
                    }
                }
            }
        }
        for (int i = 0; i < largeCount; i++)
        {
            int item = large[i];
            if (seen[item] != q && ShapeTests.AabbOverlap(min, max, mins[item], maxs[item]))
            {
                seen[item] = q;
                Add(ref results, ref count, item);
            }
        }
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

    private static int Hash(int x, int y, int z) => (x * 73856093) ^ (y * 19349663) ^ (z * 83492791);
}
