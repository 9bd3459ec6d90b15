using CrowdCascade.Game.GameFlow.LevelData;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class ArcSpanTests
{
    [Theory]
    [InlineData(0, 90, 90, 180, false)]     // touching ends share a boundary only
    [InlineData(0, 90, 80, 180, true)]
    [InlineData(10, 20, 0, 360, true)]      // inside a full ring
    [InlineData(330, 390, 0, 20, true)]     // wrapped part overlaps the start of the ring
    [InlineData(330, 390, 30, 100, false)]  // wrapped part ends where the other begins
    [InlineData(330, 390, 300, 331, true)]
    [InlineData(200, 240, 240, 560, false)] // a gate between the two ends of a wrapped arc
    [InlineData(200, 241, 240, 560, true)]
    public void Overlap_counts_only_shared_sectors_and_follows_the_wrap(float s0, float e0, float s1, float e1, bool overlap)
    {
        var a = new ArcSpan(s0, e0);
        var b = new ArcSpan(s1, e1);
        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
    }

    [Theory]
    [InlineData(330, 390, 10, true)]
    [InlineData(330, 390, 340, true)]
    [InlineData(330, 390, 30, false)]
    [InlineData(330, 390, -20, true)]
    [InlineData(0, 90, 90, false)]
    public void Contains_follows_the_wrap(float start, float end, float angle, bool inside)
    {
        Assert.Equal(inside, new ArcSpan(start, end).Contains(angle));
    }
}
