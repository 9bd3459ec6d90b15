/*
 * Puts fixed text and a simple screen layout over the demo scene. Build places three labels in the
 * world, then a canvas whose panel and button each hold a text element. Only the crowd count comes
 * from the caller; WorldText and Element do the shared setup, and nothing here is updated
 * afterwards.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Demo;

/// <summary>The demo's labels and panel: a counter over the crowd, gate marks on the floors, a level panel and a button.</summary>
internal static class DemoUi
{
    public static void Build(Engine engine, int figures)
    {
        // The number asked for at build time, formatted the same in any locale.
        WorldText(engine, figures.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0f, 1.5f, -3.4f), 0.8f, Color.White);
        // Both marks hang 0.9 above the middle floor, whose top is at -4.5.
        WorldText(engine, "x 2", new Vector3(-3.3f, -3.6f, -1.9f), 0.7f, Color.FromHex("#3DDC6B"));
        WorldText(engine, "- 5", new Vector3(3.3f, -3.6f, -1.9f), 0.7f, Color.FromHex("#FF4D5E"));

        var canvasObject = engine.CreateObject("Canvas");
        canvasObject.AddBehaviour<Canvas>();
        var canvas = canvasObject.Transform;

        var panel = Element(engine, "Level panel", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(620f, 150f));
        var panelImage = panel.SceneObject.AddBehaviour<Image>();
        panelImage.Color = Color.FromHex("#1E2A4ACC");
        panelImage.CornerRadius = 40f;
        var title = Element(engine, "Level", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 130f));
        var titleText = title.SceneObject.AddBehaviour<TextLabel>();
        titleText.Text = "LEVEL 1";
        titleText.FontSize = 84f;

        // Anchored to the bottom middle: with the pivot in the centre, a button 170 high and
        // offset by 150 spans 65 to 235 above the canvas edge.
        var button = Element(engine, "Play button", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 170f));
        var buttonImage = button.SceneObject.AddBehaviour<Image>();
        buttonImage.Color = Color.FromHex("#3DDC6B");
        buttonImage.CornerRadius = 50f;
        var press = button.SceneObject.AddBehaviour<Button>();
        press.TargetGraphic = buttonImage;
        var label = Element(engine, "Play", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 150f));
        var labelText = label.SceneObject.AddBehaviour<TextLabel>();
        labelText.Text = "TAP TO PLAY";
        labelText.FontSize = 72f;
        labelText.OutlineWidth = 5f;
        labelText.OutlineColor = Color.FromHex("#1B7A3A");
        // The label covers most of the button, so it must not take the pointer itself, or presses
        // would stop at the text.
        labelText.RaycastTarget = false;
    }

    private static void WorldText(Engine engine, string text, Vector3 position, float height, Color color)
    {
        var o = engine.CreateObject("Label " + text);
        o.Transform.Position = position;
        var label = o.AddBehaviour<WorldLabel>();
        label.Text = text;
        label.WorldHeight = height;
        label.Color = color;
        label.OutlineFraction = 0.1f;
    }

    /// <summary>An element anchored to a point of its parent, pivot in its middle.</summary>
    private static RectTransform Element(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = engine.CreateObject(name, parent);
        var rt = o.AddBehaviour<RectTransform>();
        // Equal anchors make a point, not a stretch, so SizeDelta is the element's full size
        // rather than an amount added to the parent's.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = offset;
        rt.SizeDelta = size;
        return rt;
    }
}
