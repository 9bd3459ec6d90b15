using CrowdCascade.Platform.Raylib.UI;
using Raylib_cs;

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
    // own box 0,0 100x40 against another: the clear space between them
    [InlineData(130f, 0f, 30f)]    // side by side, 30 apart
    [InlineData(0f, 50f, 10f)]     // one above the other, 10 apart
    [InlineData(100f, 0f, 0f)]     // touching
    [InlineData(90f, 30f, -10f)]   // a corner overlaps by 10 x 10
    [InlineData(150f, -100f, 60f)] // diagonal: the wider of the two gaps
    public void Gap_is_the_clear_space_between_two_boxes(float x, float y, float expected) =>
        Assert.Equal(expected, LabelCrowding.Gap(new Rectangle(0f, 0f, 100f, 40f), new Rectangle(x, y, 100f, 40f)), 4);

    [Theory]
    [InlineData(20f, 10f, 1f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(-5f, 10f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void A_yielding_label_fades_as_a_nearer_one_comes_close_and_is_gone_before_they_touch(float gap, float clearance, float shown) =>
        Assert.Equal(shown, LabelCrowding.Shown(gap, clearance), 4);

    // A few labels as a turned tower shows them, farthest first: which ones the drawer prints.
    private static float[] Resolve(Rectangle[] boxes, bool[] yields, params Rectangle[] shields)
    {
        var clearances = new float[boxes.Length];
        Array.Fill(clearances, 8f);
        var shown = new float[boxes.Length];
        LabelCrowding.Resolve(boxes, clearances, yields, shields, 1000f, 600f, shown);
        return shown;
    }

    [Fact]
    public void Of_three_stacked_gate_labels_only_the_nearest_shows_and_none_covers_another()
    {
        var boxes = new[] { new Rectangle(10f, 0f, 60f, 30f), new Rectangle(30f, 5f, 60f, 30f), new Rectangle(50f, 10f, 60f, 30f) };
        var shown = Resolve(boxes, new[] { true, true, true });
        Assert.Equal(new[] { 0f, 0f, 1f }, shown);
    }

    [Fact]
    public void A_label_that_gave_way_hides_nothing_behind_it()
    {
        // Far overlaps mid only; mid gives way to near; far stays, clear of near.
        var far = new Rectangle(0f, 0f, 60f, 30f);
        var mid = new Rectangle(50f, 0f, 60f, 30f);
        var near = new Rectangle(100f, 0f, 60f, 30f);
        var shown = Resolve(new[] { far, mid, near }, new[] { true, true, true });
        Assert.Equal(new[] { 1f, 0f, 1f }, shown);
    }

    [Fact]
    public void A_label_that_does_not_yield_shows_over_nearer_ones_but_never_under_the_screens_elements()
    {
        var counter = new Rectangle(0f, 0f, 60f, 30f);
        var gate = new Rectangle(20f, 10f, 60f, 30f);
        Assert.Equal(new[] { 1f, 1f }, Resolve(new[] { counter, gate }, new[] { false, false }));

        var pill = new Rectangle(70f, 35f, 100f, 40f);
        Assert.Equal(new[] { 1f, 0f }, Resolve(new[] { counter, gate }, new[] { false, false }, pill));
        // The nearer one under the pill is gone, so the farther yielding one may show.
        Assert.Equal(new[] { 1f, 0f }, Resolve(new[] { counter, gate }, new[] { true, false }, pill));
    }

    [Theory]
    [InlineData(100f, 100f, 1f)]   // well inside
    [InlineData(-2f, 100f, 0.75f)] // a fortieth cut at the left
    [InlineData(-8f, 100f, 0f)]    // a tenth cut
    [InlineData(924f, 100f, 0.5f)] // a twentieth cut at the right of the 1000 by 600 window
    [InlineData(100f, -1.5f, 0.5f)] // a twentieth cut at the top
    [InlineData(100f, 573f, 0f)]   // a tenth cut at the bottom
    public void A_label_cut_by_the_windows_edge_fades_and_is_gone_with_a_tenth_cut(float x, float y, float expected)
    {
        var shown = Resolve(new[] { new Rectangle(x, y, 80f, 30f) }, new[] { false });
        Assert.Equal(expected, shown[0], 3);
    }
}
