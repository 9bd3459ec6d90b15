using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Building;

/// <summary>Small helpers for building screens and popup templates in code, in the canvas's 1080 x 1920 units.</summary>
public static class UiFactory
{
    public static readonly Color PanelColor = Color.FromHex("#2B2D42");
    public static readonly Color ButtonColor = Color.FromHex("#FFB703");
    public static readonly Color SecondaryButtonColor = Color.FromHex("#8ECAE6");
    public static readonly Color TextColor = Color.White;
    public static readonly Color OutlineColor = Color.FromHex("#14141E");

    public const float PanelCorner = 48f;
    public const float ButtonCorner = 36f;
    public const float TitleSize = 96f;
    public const float BodySize = 56f;
    public const float ButtonTextSize = 60f;

    /// <summary>
    /// Places an element with its position given as on a layout sheet: x to the right and y downwards from
    /// the parent's centre. The canvas itself counts y upwards, so the sheet's y is flipped here.
    /// </summary>
    public static RectTransform Rect(SceneObject target, Vector2 sheetPosition, Vector2 size)
    {
        var rect = RectTransform.Of(target);
        rect.AnchoredPosition = new Vector2(sheetPosition.X, -sheetPosition.Y);
        rect.SizeDelta = size;
        return rect;
    }

    public static SceneObject Child(Engine engine, bool template, string name, Transform parent) =>
        template ? engine.CreateTemplate(name, parent) : engine.CreateObject(name, parent);

    public static Image Panel(Engine engine, bool template, Transform parent, Vector2 position, Vector2 size, Color color, float corner = PanelCorner)
    {
        var o = Child(engine, template, "Panel", parent);
        Rect(o, position, size);
        var image = o.AddBehaviour<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    public static TextLabel Label(Engine engine, bool template, Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize)
    {
        var o = Child(engine, template, name, parent);
        Rect(o, position, size);
        var label = o.AddBehaviour<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = TextColor;
        label.OutlineColor = OutlineColor;
        label.OutlineWidth = fontSize * 0.06f;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a bold caption; its click calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Button Button(Engine engine, bool template, Transform parent, string name, string caption, Vector2 position, Vector2 size, Color color, Behaviour target, string method)
    {
        var button = PlainButton(engine, template, parent, name, caption, position, size, color);
        button.OnClick.AddPersistentListener(target, method);
        return button;
    }

    /// <summary>The same button with no listener, for windows that attach theirs each time they show.</summary>
    public static Button PlainButton(Engine engine, bool template, Transform parent, string name, string caption, Vector2 position, Vector2 size, Color color)
    {
        var o = Child(engine, template, name, parent);
        Rect(o, position, size);
        var image = o.AddBehaviour<Image>();
        image.Color = color;
        image.CornerRadius = ButtonCorner;
        var button = o.AddBehaviour<Button>();
        button.TargetGraphic = image;
        Label(engine, template, o.Transform, "Caption", caption, Vector2.Zero, size, ButtonTextSize);
        return button;
    }

    public static Toggle Toggle(Engine engine, bool template, Transform parent, string name, string caption, Vector2 position, Behaviour target, string method)
    {
        var o = Child(engine, template, name, parent);
        Rect(o, position, new Vector2(640f, 120f));
        Label(engine, template, o.Transform, "Caption", caption, new Vector2(-120f, 0f), new Vector2(400f, 120f), BodySize);
        var toggle = ToggleBox(engine, template, o.Transform, new Vector2(220f, 0f));
        toggle.OnValueChanged.AddPersistentListener(target, method);
        return toggle;
    }

    /// <summary>The switch itself: a rounded box that takes the taps, with the check mark the toggle shows.</summary>
    public static Toggle ToggleBox(Engine engine, bool template, Transform parent, Vector2 position)
    {
        var box = Child(engine, template, "Box", parent);
        Rect(box, position, new Vector2(110f, 110f));
        var background = box.AddBehaviour<Image>();
        background.Color = SecondaryButtonColor;
        background.CornerRadius = 24f;
        var check = Child(engine, template, "Check", box.Transform);
        Rect(check, Vector2.Zero, new Vector2(70f, 70f));
        var mark = check.AddBehaviour<Image>();
        mark.Color = ButtonColor;
        mark.CornerRadius = 16f;
        mark.RaycastTarget = false;
        var toggle = box.AddBehaviour<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Checkmark = mark;
        return toggle;
    }
}
