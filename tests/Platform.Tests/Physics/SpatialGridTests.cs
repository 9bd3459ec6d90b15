using System.Numerics;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Tests.Physics;

public sealed class SpatialGridTests
{
    // The scan reports a pair only from the cell holding its overlap's lowest corner. Boxes spanning
    // several cells, touching exactly on a cell edge, or filed in cells that hash to one bucket must
    // still come out once each, and exactly the pairs a test of every pair finds.
    [Theory]
    [InlineData(1, 200, 0.6f, 1.5f)]
    [InlineData(2, 300, 2.5f, 1.5f)]
    [InlineData(3, 150, 0.4f, 0.25f)]
    [InlineData(4, 120, 12f, 1.5f)]
    public void Scan_finds_every_overlapping_pair_once(int seed, int count, float largestSide, float cellSize)
    {
        var random = new SeededRandom(seed);
        var mins = new Vector3[count];
        var maxs = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // Corners on a coarse lattice make exact touches and boxes ending on cell edges common.
            var at = new Vector3(Snap(random.Range(-8f, 8f)), Snap(random.Range(-3f, 3f)), Snap(random.Range(-8f, 8f)));
            var size = new Vector3(Snap(random.Range(0.25f, largestSide)), Snap(random.Range(0.25f, largestSide)), Snap(random.Range(0.25f, largestSide)));
            mins[i] = at;
            maxs[i] = at + size;
        }
        var grid = new SpatialGrid();
        grid.Build(cellSize, count, mins, maxs);

        var found = Scanned(grid, mins, maxs);

        var expected = new List<(int, int)>();
        for (int a = 0; a < count; a++)
        {
            for (int b = a + 1; b < count; b++)
            {
                if (ShapeTests.AabbOverlap(mins[a], maxs[a], mins[b], maxs[b]))
                {
                    expected.Add((a, b));
                }
            }
        }
        Assert.NotEmpty(expected);
        Assert.Equal(expected, found.Order());
    }

    [Fact]
    public void Boxes_far_apart_in_cells_sharing_a_bucket_are_not_paired()
    {
        // The grid hashes cells into a fixed number of buckets, so far-off cells share some; scanning
        // a few thousand spread-out unit boxes makes such sharing certain.
        const int count = 3000;
        var mins = new Vector3[count];
        var maxs = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            mins[i] = new Vector3(i * 3f, (i % 7) * 3f, (i % 13) * 3f);
            maxs[i] = mins[i] + Vector3.One;
        }
        var grid = new SpatialGrid();
        grid.Build(1.5f, count, mins, maxs);

        Assert.Empty(Scanned(grid, mins, maxs));
    }

    private static float Snap(float v) => MathF.Round(v * 4f) / 4f;

    private static List<(int, int)> Scanned(SpatialGrid grid, Vector3[] mins, Vector3[] maxs)
    {
        var items = new int[8];
        int values = 0;
        grid.ScanPairs(ref items, ref values, int.MaxValue);
        var found = new List<(int, int)>();
        for (int v = 0; v < values; v += 2)
        {
            Assert.True(items[v] < items[v + 1]);
            found.Add((items[v], items[v + 1]));
        }
        // The large items are left to the caller, which queries for them as the world does.
        var large = grid.LargeItems.ToArray();
        var results = new int[8];
        foreach (int l in large)
        {
            int n = 0;
            grid.Query(mins[l], maxs[l], l, 0, ref results, ref n);
            for (int r = 0; r < n; r++)
            {
                if (!large.Contains(results[r]) || results[r] > l)
                {
                    found.Add((Math.Min(l, results[r]), Math.Max(l, results[r])));
                }
            }
        }
        return found;
    }
}
