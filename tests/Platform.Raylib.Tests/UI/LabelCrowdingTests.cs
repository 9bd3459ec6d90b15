using CrowdCascade.Platform.Raylib.UI;
using Raylib_cs;
using Xunit;

namespace CrowdCascade.Platform.Raylib.Tests.UI;

public sealed class LabelCrowdingTests
{
    [Theory]
    // own box 0,0 100x40 against another box: the share of the own box it covers
    [InlineData(200f, 0f, 100f, 40f, 0f)]      // apart
    [InlineData(100f, 0f, 100f, 40f, 0f)]      // touching edges only
    [InlineData(50f, 0f, 100f, 40f, 0.5f)]     // half across
    [InlineData(25f, 20f, 100f, 40f, 0.375f)]  // a corner: 75 x 20 of 100 x 40
    [InlineData(-10f, -10f, 200f, 80f, 1f)]    // swallowed
    [InlineData(40f, 10f, 10f, 10f, 0.025f)]   // a small box inside
    [InlineData(40f, 10f, 0f, 0f, 0f)]         // an empty box (a label too small to draw) covers nothing
    public void Covered_share_is_the_overlap_over_the_own_area(float x, float y, float w, float h, float expected)
    {
        float share = LabelCrowding.CoveredShare(new Rectangle(0f, 0f, 100f, 40f), new Rectangle(x, y, w, h));
        Assert.Equal(expected, share, 4);
    }

    [Fact]
    public void An_empty_own_box_is_never_covered() =>
        Assert.Equal(0f, LabelCrowding.CoveredShare(new Rectangle(5f, 5f, 0f, 10f), new Rectangle(0f, 0f, 100f, 100f)));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.9f, 0f)]
    public void A_label_fades_out_by_half_covered(float share, float shown) =>
        Assert.Equal(shown, LabelCrowding.Shown(share), 4);
}
