using System.Globalization;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Tests.UI;

public sealed class NumberTextsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-1024)]
    [InlineData(1023)]
    [InlineData(5000)]
    public void Counts_a_crowd_can_reach_read_right_and_make_no_new_string_once_made(int value)
    {
        var texts = new NumberTexts();
        var first = texts.Get(value);

        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), first);
        // The first Get has already made the string, so the measured span holds the second lookup
        // alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = texts.Get(value);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }

    // A late level's crowd runs past a thousand in the middle of play: its first look at such a count
    // must not make the texts of a whole block there.
    [Theory]
    [InlineData(1024)]
    [InlineData(1260)]
    [InlineData(4095)]
    public void Counts_into_the_thousands_are_made_up_front(int value)
    {
        var texts = new NumberTexts();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var first = texts.Get(value);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), first);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Counts_past_the_kept_range_still_read_right()
    {
        var texts = new NumberTexts();
        // This is one below -1024, the lowest value the test above requires to be kept. Only the
        // text matters here, not whether the string is reused.
        Assert.Equal("-1025", texts.Get(-1025));
        Assert.Equal("65536", texts.Get(65536));
    }
}
