using System.Numerics;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Effects;
using CrowdCascade.Game.UI.Building;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Scenes;
using CrowdCascade.Platform.UI;
using static CrowdCascade.Game.UI.Building.UiFactory;

namespace CrowdCascade.Game.DevTools.Building;

/// <summary>
/// The developer window and its hot spot, on a canvas of their own above the game's screens and popups.
/// The hot spot is the top-right corner of the screen; a quick triple tap there opens the window, a tap
/// closes it. Laid out on the 1080 x 1920 sheet, so it reads at 540 x 960.
/// </summary>
public static class DebugWindowBuilder
{
    public const int SortOrder = 40;

    public static readonly Vector2 HotSpotSize = new(160f, 160f);

    // Preset 1 is the game's own steering; preset 2 a gentler one, to try a slower hand.
    public const int BriskSpeed = (int)CrowdTemplates.SteeringSpeed;
    /// <summary>
    /// The cast drops any fraction, so this preset matches the game's own steering only while the
    /// CrowdTemplates value is whole.
    /// </summary>
    public const int BriskMaxStep = (int)CrowdTemplates.SteeringMaxStep;
    /// <summary>
    /// In TouchPanel's terms this is degrees of yaw per world unit dragged, and the minus sign
    /// turns the yaw against the drag: 0.1 units to the right gives -2.4 degrees.
    /// </summary>
    public const int GentleSpeed = -24;
    /// <summary>
    /// Caps one physics step in TouchPanel's terms: 0.25 units at -24 asks for -6 degrees and gets
    /// -4. It must not be negative, since Math.Clamp throws when its minimum exceeds its maximum.
    /// </summary>
    public const int GentleMaxStep = 4;

    private static readonly Vector2 ButtonSize = new(720f, 130f);

    public static DebugWindow Build(SceneBuilder b)
    {
        var engine = b.Engine;
        var root = b.CreateObject("DebugCanvas");
        root.AddBehaviour<Canvas>().SortOrder = SortOrder;
        RectTransform.Of(root);
        var canvas = root.Transform;

        var window = Child(engine, true, "DebugWindow", canvas);
        RectTransform.Of(window).StretchToParent();
        var shade = Panel(engine, true, window.Transform, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.45f), 0f);
        shade.RectTransform.StretchToParent();

        var card = Child(engine, true, "Card", window.Transform);
        Rect(card, new Vector2(0f, -40f), new Vector2(880f, 1060f));
        var backdrop = card.AddBehaviour<RawImage>();
        var gradient = card.AddBehaviour<GradientColorize>();
        gradient.image = backdrop;
        gradient.one = Color.FromHex("#1D3557");
        gradient.two = Color.FromHex("#457B9D");
        gradient.three = Color.FromHex("#2B2D42");
        gradient.four = Color.FromHex("#6D597A");

        Label(engine, true, card.Transform, "Title", "DEVELOPER", new Vector2(0f, -420f), new Vector2(800f, 130f), TitleSize);
        // The behaviour sits on the window and not on the canvas, so switching the window object
        // off leaves the hot spot, its sibling, active.
        var debug = window.AddBehaviour<DebugWindow>();
        // The four control rows are 130 tall at -250, -90, 80 and 230, which leaves gaps of 30, 40
        // and 20; a taller ButtonSize needs new offsets.
        debug._nextLevelButton = PlainButton(engine, card.Transform, "NextLevel", "Next level", new Vector2(0f, -250f));
        debug._previousLevelButton = PlainButton(engine, card.Transform, "PreviousLevel", "Previous level", new Vector2(0f, -90f));
        debug._godModeToggle = Switch(engine, card.Transform, "GodMode", "God mode", new Vector2(0f, 80f));
        var steering = Switch(engine, card.Transform, "BriskSteering", "Brisk steering", new Vector2(0f, 230f));
        var presets = steering.SceneObject.AddBehaviour<ToggleHandler>();
        presets.Toggle = steering;
        presets.Speed1 = BriskSpeed;
        presets.maxSpeed1 = BriskMaxStep;
        presets.Speed2 = GentleSpeed;
        presets.maxSpeed2 = GentleMaxStep;
        Label(engine, true, card.Transform, "Hint", "tap the corner to close", new Vector2(0f, 420f), new Vector2(800f, 90f), 44f);

        var spot = Child(engine, true, "DebugHotSpot", canvas);
        var spotRect = Rect(spot, Vector2.Zero, HotSpotSize);
        // Anchors and pivot share one corner, so a zero offset keeps the whole square on screen at
        // any resolution; a centred pivot would push half its width and height outside.
        spotRect.AnchorMin = spotRect.AnchorMax = new Vector2(1f, 1f);
        spotRect.Pivot = new Vector2(1f, 1f);
        spotRect.AnchoredPosition = Vector2.Zero;
        // Clear, but hit by the pointer.
        spot.AddBehaviour<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var marker = Child(engine, true, "Marker", spot.Transform);
        Rect(marker, Vector2.Zero, new Vector2(120f, 120f));
        var badge = marker.AddBehaviour<Image>();
        badge.Color = ButtonColor;
        // Half of the marker's 120 side, which rounds the square into a circle.
        badge.CornerRadius = 60f;
        badge.RaycastTarget = false;
        Label(engine, true, marker.Transform, "X", "X", Vector2.Zero, new Vector2(120f, 120f), ButtonTextSize);
        var group = marker.AddBehaviour<CanvasGroup>();
        // Hidden from the first drawn frame on, not only from the handle's first frame.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var handle = spot.AddBehaviour<DebugWindowHandle>();
        handle._window = debug;
        handle._canvasGroup = group;
        return debug;
    }

    /// <summary>
    /// The UiFactory qualifier is needed: a bare PlainButton would bind to this method, which hides
    /// the statically imported one.
    /// </summary>
    private static Button PlainButton(Engine engine, Transform parent, string name, string caption, Vector2 at) =>
        UiFactory.PlainButton(engine, true, parent, name, caption, at, ButtonSize, ButtonColor);

    private static Toggle Switch(Engine engine, Transform parent, string name, string caption, Vector2 at)
    {
        var o = Child(engine, true, name, parent);
        Rect(o, at, ButtonSize);
        // Centred at -90 and 520 wide, the caption ends at 170, short of the toggle box placed at
        // 290.
        var label = Label(engine, true, o.Transform, "Caption", caption, new Vector2(-90f, 0f), new Vector2(520f, 120f), BodySize);
        label.Alignment = TextAlignment.MiddleLeft;
        return ToggleBox(engine, true, o.Transform, new Vector2(290f, 0f));
    }
}
