/*
 * Checks which element Ui.Raycast finds when several overlap, and that a click goes to the element
 * on top. Panels are stacked by sibling order or by canvas sort order, then a point inside the
 * overlap is tested. The tests that call Raycast run Layout first, and again after changing order
 * or visibility. The last test sends a real click through the engine and reads what two recorders
 * heard.
 */
using System.Numerics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Tests.UI;

public sealed class HitTestTests
{
    [Fact]
    public void The_later_sibling_is_on_top_until_the_order_changes()
    {
        var scene = new UiScene();
        var first = scene.Panel("First", 100, 100, 300, 300);
        var second = scene.Panel("Second", 200, 200, 300, 300);
        scene.Layout();

        // The panels overlap from 200 to 400 on both axes, so (250, 250) is in both, (150, 150) in
        // First alone and (50, 50) in neither.
        Assert.Same(second.RectTransform, scene.Engine.Ui.Raycast(new Vector2(250, 250)));
        Assert.Same(first.RectTransform, scene.Engine.Ui.Raycast(new Vector2(150, 150)));
        Assert.Null(scene.Engine.Ui.Raycast(new Vector2(50, 50)));

        second.Transform.SetAsFirstSibling();
        scene.Layout();
        Assert.Same(first.RectTransform, scene.Engine.Ui.Raycast(new Vector2(250, 250)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_hit_first_whatever_was_made_first()
    {
        var scene = new UiScene();
        // Top is made before Low, so creation order alone would put Low in front; the sort orders
        // 10, 5 and the default canvas's 0 must decide.
        var top = scene.AddCanvas("Top", 10);
        var low = scene.AddCanvas("Low", 5);
        var onTop = scene.Panel("OnTop", 0, 0, 500, 500, top.Transform);
        var onLow = scene.Panel("OnLow", 0, 0, 500, 500, low.Transform);
        scene.Panel("OnDefault", 0, 0, 500, 500);
        scene.Layout();

        Assert.Same(onTop.RectTransform, scene.Engine.Ui.Raycast(new Vector2(10, 10)));

        // At 1 the canvas falls below Low's 5 but stays above the default canvas's 0.
        top.SortOrder = 1;
        scene.Layout();
        Assert.Same(onLow.RectTransform, scene.Engine.Ui.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void Hidden_and_non_target_elements_are_not_hit()
    {
        var scene = new UiScene();
        var back = scene.Panel("Back", 0, 0, 500, 500);
        var label = scene.Element("Label", 0, 0, 500, 500).SceneObject.AddBehaviour<TextLabel>();
        var popup = scene.Panel("Popup", 0, 0, 500, 500);
        var disabled = scene.Panel("DisabledImage", 0, 0, 500, 500);
        // The four elements share one rectangle and Back is the lowest, so Back is found only if
        // the label, the popup and this image are each skipped.
        disabled.Enabled = false;
        popup.SceneObject.SetActive(false);
        scene.Layout();

        Assert.False(label.RaycastTarget);
        Assert.Same(back.RectTransform, scene.Engine.Ui.Raycast(new Vector2(10, 10)));

        // Popup lies above Back and the label but below the disabled image, which must still be
        // skipped.
        popup.SceneObject.SetActive(true);
        scene.Layout();
        Assert.Same(popup.RectTransform, scene.Engine.Ui.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void A_fully_transparent_image_still_catches_taps_so_an_invisible_dimming_panel_blocks_the_game()
    {
        var scene = new UiScene();
        var game = scene.Add<PointerRecorder>(scene.Panel("TouchPanel", 0, 0, 1080, 1920).RectTransform);
        var dim = scene.Panel("Dim", 0, 0, 1080, 1920);
        dim.Color = CrowdCascade.Platform.Rendering.Color.Clear;
        var closer = scene.Add<PointerRecorder>(dim.RectTransform);

        scene.Click(500, 500);

        Assert.Empty(game.Heard);
        Assert.Equal(new[] { "down", "up", "click1" }, closer.Heard);
    }
}
