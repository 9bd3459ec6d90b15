/*
 * Checks that integer sums and products stop at int.MaxValue or int.MinValue instead of wrapping,
 * and that stored text without a finite value is refused as a number.
 */
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.Shared;

public sealed class SaturatingTests
{
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(5, -7, -2)]
    public void Sums_stop_at_the_ends_of_the_range(int a, int b, int sum) => Assert.Equal(sum, Saturating.Add(a, b));

    /// <summary>
    /// 2^20 times 2^12 is 2^32, which would wrap to 0 in plain int arithmetic.
    /// </summary>
    [Theory]
    [InlineData(1 << 20, 1 << 12, int.MaxValue)]
    [InlineData(-(1 << 20), 1 << 12, int.MinValue)]
    [InlineData(12, 5, 60)]
    public void Products_stop_at_the_ends_of_the_range(int a, int b, int product) => Assert.Equal(product, Saturating.Multiply(a, b));

    /// <summary>
    /// 1e400 lies beyond the range of a double, about 1.8e308.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("1e400")]
    [InlineData("-Infinity")]
    public void Stored_text_that_no_counter_can_hold_is_not_a_number(string text) =>
        Assert.False(StoredText.TryParseNumber(text, out _));
}
