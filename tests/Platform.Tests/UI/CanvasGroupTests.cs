/*
 * Checks how a CanvasGroup acts on the elements beneath it, in drawing and in hit testing. One
 * test nests two groups and reads the resulting alphas after a layout. The other lays a group over
 * a button, clicks through a UiScene and counts what the button hears.
 */
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Tests.UI;

public sealed class CanvasGroupTests
{
    [Fact]
    public void Alphas_of_nested_groups_multiply_into_the_colour_drawn()
    {
        var scene = new UiScene();
        var outer = scene.Element("Outer", 0, 0, 500, 500);
        scene.Add<CanvasGroup>(outer).Alpha = 0.5f;
        var inner = scene.Element("Inner", 0, 0, 500, 500, outer.Transform);
        scene.Add<CanvasGroup>(inner).Alpha = 0.4f;
        var image = scene.Panel("Image", 0, 0, 100, 100, inner.Transform);
        image.Alpha = 0.5f;
        var sibling = scene.Panel("Sibling", 0, 0, 100, 100, outer.Transform);

        scene.Layout();

        // The groups alone give 0.5 * 0.4 = 0.2; the image's own 0.5 enters only in the drawn
        // colour, giving 0.1. The sibling sits outside the inner group, so it keeps 0.5.
        Assert.Equal(0.2f, image.RectTransform.GroupAlpha, 5);
        Assert.Equal(0.1f, image.DrawColor.A, 5);
        Assert.Equal(0.5f, sibling.DrawColor.A, 5);
    }

    // Alpha and blocking of a group over a button, and whether the button still hears the click.
    [Theory]
    [InlineData(1f, true, false)]
    [InlineData(0.01f, true, false)]
    [InlineData(1f, false, true)]
    [InlineData(0f, true, true)]
    public void A_group_that_is_transparent_or_does_not_block_lets_clicks_through(float alpha, bool blocks, bool buttonHears)
    {
        var scene = new UiScene();
        var button = scene.Add<Button>(scene.Panel("Button", 0, 0, 200, 200).RectTransform);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var overlay = scene.Element("Overlay", 0, 0, 1080, 1920);
        var group = scene.Add<CanvasGroup>(overlay);
        group.Alpha = alpha;
        group.BlocksRaycasts = blocks;
        // The overlay has no image itself; this later sibling of the button supplies the area that
        // can block.
        scene.Panel("Dim", 0, 0, 1080, 1920, overlay.Transform);

        scene.Click(100, 100);

        Assert.Equal(buttonHears ? 1 : 0, clicks);
    }
}
