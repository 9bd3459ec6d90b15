using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class ChestDataTests
{
    private static ChestData Table(params int[] maxCounts)
    {
        var data = new ChestData();
        for (int i = 0; i < maxCounts.Length; i++)
        {
            data.chestData.Add(new ChestContainer { index = i, MaxCount = maxCounts[i] });
        }
        return data;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)] // a count equal to a grade's bound already belongs to the next grade
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(499, 2)]
    [InlineData(500, 2)] // at the last bound: the last grade, not a read past the table
    [InlineData(100000, 2)]
    public void A_count_gets_the_first_grade_whose_bound_is_above_it(int count, int grade)
    {
        Assert.Equal(grade, Table(10, 30, 500).GetCOntainer(count).index);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(50)]
    public void A_single_grade_serves_every_count(int count)
    {
        var table = Table(10);
        Assert.Same(table.chestData[0], table.GetCOntainer(count));
    }

    [Fact]
    public void An_empty_table_has_no_grade()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ChestData().GetCOntainer(3));
    }
}
