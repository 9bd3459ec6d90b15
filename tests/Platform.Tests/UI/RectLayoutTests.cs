/*
 * Checks the rectangles that layout computes, from the fit of the canvas to the screen down to
 * anchors, pivots and local scale. CanvasRect is compared in reference units and ScreenRect in
 * pixels, related by the canvas's Scale and Offset. Each test builds its elements, runs Layout
 * once and then reads the results. The y axis points up, so a pivot or anchor of 1 means the top
 * or right edge.
 */
using System.Numerics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Tests.UI;

public sealed class RectLayoutTests
{
    // Screen size, then the expected canvas scale and the offset of the reference area.
    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1080, 0.5625f, 236.25f, 0f)]
    [InlineData(1000, 3000, 0.9259259f, 0f, 611.1111f)]
    public void The_reference_area_is_fitted_with_its_aspect_kept_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        // The scale is the smaller of width / 1080 and height / 1920, and the space left over is
        // split evenly. For 1080 x 1080 that is 0.5625: the area is 607.5 wide, which leaves (1080
        // - 607.5) / 2 = 236.25 on each side.
        var scene = new UiScene(width, height);
        var corner = scene.Element("Corner", 0, 0, 0, 0);
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        // Anchored by its top-right corner, the element ends at (1080 - 20, 1920 - 30) = (1060,
        // 1890). Taking off its size of 200 x 100 gives the lower-left corner (860, 1790).
        corner.AnchoredPosition = new Vector2(-20, -30);
        corner.SizeDelta = new Vector2(200, 100);

        scene.Layout();

        Assert.Equal(scale, scene.Canvas.Scale, 4);
        Assert.Equal(offsetX, scene.Canvas.Offset.X, 2);
        Assert.Equal(offsetY, scene.Canvas.Offset.Y, 2);
        AssertRect(new UiRect(860, 1790, 200, 100), corner.CanvasRect);
        // On the 540 x 960 screen this is (430, 895, 100, 50), half the canvas rectangle with no
        // offset.
        AssertRect(new UiRect(offsetX + 860 * scale, offsetY + 1790 * scale, 200 * scale, 100 * scale), corner.ScreenRect);
    }

    [Fact]
    public void Anchors_stretch_pivots_place_and_sizes_follow_the_parent()
    {
        var scene = new UiScene(540, 960);
        var parent = scene.Element("Parent", 100, 200, 400, 300);
        var stretched = scene.Element("Stretched", 0, 0, 0, 0, parent.Transform);
        stretched.AnchorMin = new Vector2(0.25f, 0f);
        stretched.AnchorMax = new Vector2(0.75f, 1f);
        stretched.SizeDelta = new Vector2(-20, -40);
        stretched.Pivot = new Vector2(0.5f, 0.5f);
        stretched.AnchoredPosition = new Vector2(10, 0);
        var centred = scene.Element("Centred", 0, 0, 50, 60, parent.Transform);
        centred.AnchorMin = centred.AnchorMax = new Vector2(0.5f, 0.5f);
        centred.Pivot = new Vector2(0f, 1f);

        scene.Layout();

        // Between the anchors: x 200..400, y 200..500; 20 narrower and 40 shorter about the centre, moved 10 right.
        AssertRect(new UiRect(220, 220, 180, 260), stretched.CanvasRect);
        // Pivot at the top-left corner sits on the parent's centre (300, 350).
        AssertRect(new UiRect(300, 290, 50, 60), centred.CanvasRect);
        // The 540 x 960 screen has scale 0.5 and no offset, so each number is half of the one
        // above.
        AssertRect(new UiRect(150, 145, 25, 30), centred.ScreenRect);
    }

    [Fact]
    public void A_local_scale_scales_the_element_and_its_children_about_the_pivot()
    {
        var scene = new UiScene();
        var parent = scene.Element("Parent", 400, 800, 200, 100);
        parent.Pivot = new Vector2(0.5f, 0.5f);
        // The position places the pivot, so after moving the pivot to the middle it has to be
        // (500, 850) for the parent to span the same area as before.
        parent.AnchoredPosition = new Vector2(500, 850);
        // The half sizes 100 and 50 become 200 and 150, so the lower-left corner moves to (500 -
        // 200, 850 - 150) = (300, 700).
        parent.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var child = scene.Element("Child", 0, 0, 0, 0, parent.Transform);
        child.StretchToParent();

        scene.Layout();

        // Unscaled the parent spans (400, 800)..(600, 900); scaled about its centre (500, 850).
        AssertRect(new UiRect(300, 700, 400, 300), parent.CanvasRect);
        AssertRect(new UiRect(300, 700, 400, 300), child.CanvasRect);
        // LocalRect leaves the parent's scale out; the scale shows up in CanvasRect and PixelScale
        // instead.
        Assert.Equal(new UiRect(400, 800, 200, 100), child.LocalRect);
        Assert.Equal(2f, child.PixelScale.X, 4);
    }

    [Fact]
    public void A_full_screen_panel_scaled_five_times_covers_the_letterbox_bars()
    {
        // A wide screen gives scale 0.5625 and an area 607.5 wide, centred at x 960, with bars on
        // both sides.
        var scene = new UiScene(1920, 1080);
        var panel = scene.Element("Panel", 0, 0, 0, 0);
        panel.StretchToParent();
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.Transform.LocalScale = new Vector3(5f, 5f, 1f);
        panel.SceneObject.AddBehaviour<Image>();

        scene.Layout();

        // The point (5, 5) is in the left bar, outside the unscaled area, which starts at 656.25.
        Assert.Same(panel, scene.Engine.Ui.Raycast(new Vector2(5, 5)));
        // Five times 607.5 is 3037.5, so the panel runs from -558.75 to 2478.75 and passes both
        // screen edges.
        Assert.True(panel.ScreenRect.X <= 0 && panel.ScreenRect.Max.X >= 1920);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        // Compares to two decimals, because scales such as 0.9259259 leave small float errors.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
