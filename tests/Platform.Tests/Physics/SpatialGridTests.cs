using System.Numerics;
using CrowdCascade.Platform.Physics;
using Xunit;

namespace CrowdCascade.Platform.Tests.Physics;

public sealed class SpatialGridTests
{
    // A kept grid lets an item whose filed box meets no other skip its buckets once the filing has
    // served a few steps. A neighbour sliding out of its own filed box towards it must still be met
    // the moment the boxes touch, and not a hair before, from either side and however long it rested.
    [Theory]
    [InlineData(-0.01f, 3, true)]
    [InlineData(0f, 3, true)]
    [InlineData(0.001f, 3, false)]
    [InlineData(0.01f, 10, false)]
    [InlineData(-0.01f, 10, true)]
    [InlineData(-0.01f, 0, true)]
    public void Isolated_item_meets_a_neighbour_that_leaves_its_filed_box_exactly_when_they_touch(float gap, int restingSteps, bool meets)
    {
        var grid = new SpatialGrid();
        var mins = new[] { Vector3.Zero, new Vector3(1.5f, 0f, 0f), new Vector3(9f, 0f, 0f) };
        var maxs = new[] { Vector3.One, new Vector3(2.5f, 1f, 1f), new Vector3(10f, 1f, 1f) };
        grid.BuildKept(1.5f, 3, mins, maxs, 0.1f);
        for (int step = 0; step < restingSteps; step++)
        {
            Assert.True(grid.Refresh(3, mins, maxs));
            Assert.Empty(Query(grid, mins, maxs, 0));
        }

        mins[1] = new Vector3(1f + gap, 0f, 0f);
        maxs[1] = mins[1] + Vector3.One;
        Assert.True(grid.Refresh(3, mins, maxs));

        Assert.Equal(meets, Query(grid, mins, maxs, 0).Contains(1));
        Assert.Equal(meets, Query(grid, mins, maxs, 1).Contains(0));
        Assert.Empty(Query(grid, mins, maxs, 2));
    }

    private static List<int> Query(SpatialGrid grid, Vector3[] mins, Vector3[] maxs, int self)
    {
        var results = new int[4];
        int count = 0;
        grid.Query(mins[self], maxs[self], self, 0, ref results, ref count);
        return new List<int>(results[..count]);
    }
}
