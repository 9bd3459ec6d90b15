/*
 * Builds the tutorial popup as templates: a root with a CanvasGroup and one prompt child for each
 * of four control types. Each prompt gets its own CanvasGroup, which goes to the Tutorial together
 * with its control type. Build passes the gesture's two end points to Prompt, which draws the
 * still parts and leaves the movement to a DragPrompt, and changes of wording to a DeviceCaption
 * where other captions are given.
 */
using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;
using static CrowdCascade.Game.UI.Building.UiFactory;

namespace CrowdCascade.Game.UI.Building;

/// <summary>
/// The tutorial popup: one prompt per control scheme, low on the screen under the crowd, each a caption
/// over a moving finger that draws the gesture.
/// </summary>
public static class TutorialTemplates
{
    private static readonly Color FingerColor = Color.FromHex("#FFFFFF");

    public static Tutorial Build(Engine engine)
    {
        var (root, tutorial) = PopupTemplates.Root<Tutorial>(engine, StartGamePopup.TutorialName);
        tutorial._root = root.AddBehaviour<CanvasGroup>();
        tutorial._controlPrompts = new[]
        {
            Prompt(engine, root.Transform, ControlType.Taps, "TAP TO MOVE", new Vector2(0f, 0f), new Vector2(0f, 0f)),
            Prompt(engine, root.Transform, ControlType.LeftRigthSwipe, "DRAG TO TURN THE TOWER", new Vector2(-260f, 0f), new Vector2(260f, 0f),
                "\u25C0 \u25B6 TO TURN THE TOWER", "TILT THE STICK TO TURN"),
            Prompt(engine, root.Transform, ControlType.UpDownSwipe, "DRAG UP AND DOWN", new Vector2(0f, -90f), new Vector2(0f, 90f)),
            Prompt(engine, root.Transform, ControlType.SwipeTorsion, "SWIPE ROUND TO TURN", new Vector2(-220f, 60f), new Vector2(220f, -60f)),
        };
        return tutorial;
    }

    /// <summary>
    /// The end points are sheet coordinates, y downwards, measured from a point 60 below the
    /// prompt's centre.
    /// </summary>
    private static Tutorial.ControlPrompt Prompt(Engine engine, Transform parent, ControlType type, string caption, Vector2 from, Vector2 to,
        string? keyboard = null, string? gamepad = null)
    {
        var o = Child(engine, true, type + "Prompt", parent);
        Rect(o, new Vector2(0f, 520f), new Vector2(900f, 420f));
        var group = o.AddBehaviour<CanvasGroup>();
        var pill = Panel(engine, true, o.Transform, Vector2.Zero, new Vector2(900f, 420f), new Color(0.08f, 0.08f, 0.12f, 0.6f), 60f);
        pill.RaycastTarget = false;
        var label = Label(engine, true, o.Transform, "Caption", caption, new Vector2(0f, -130f), new Vector2(860f, 100f), 64f);
        // A tap has equal end points, so it gets no track or arrows, and its finger stays in
        // place.
        if (from != to)
        {
            // The track is an upright box centred between the ends only because they mirror each
            // other about zero. The sideways drag from -260 to 260 gives 520 + 40 = 560 wide and
            // 20 + 20 = 40 high.
            var track = Panel(engine, true, o.Transform, new Vector2(0f, 60f), new Vector2(Math.Max(Math.Abs(to.X - from.X), 20f) + 40f, Math.Max(Math.Abs(to.Y - from.Y), 20f) + 20f), new Color(1f, 1f, 1f, 0.18f), 20f);
            track.RaycastTarget = false;
            Label(engine, true, o.Transform, "Left", "\u25C0", new Vector2(from.X - 70f, 60f + from.Y), new Vector2(80f, 80f), 64f).RaycastTarget = false;
            Label(engine, true, o.Transform, "Right", "\u25B6", new Vector2(to.X + 70f, 60f + to.Y), new Vector2(80f, 80f), 64f).RaycastTarget = false;
        }
        var finger = Panel(engine, true, o.Transform, new Vector2(from.X, 60f + from.Y), new Vector2(90f, 90f), FingerColor, 45f);
        finger.SceneObject.Name = "Finger";
        finger.RaycastTarget = false;
        var tip = Panel(engine, true, finger.Transform, Vector2.Zero, new Vector2(50f, 50f), ButtonColor, 25f);
        tip.RaycastTarget = false;
        // DragPrompt writes its points straight to AnchoredPosition, past the flip in Rect, so
        // they carry the 60 offset and the sign themselves. The upward end, y -90, becomes 30.
        var motion = o.AddBehaviour<DragPrompt>();
        motion.finger = finger.RectTransform;
        // The sheet's y runs down; the canvas's up.
        motion.from = new Vector2(from.X, -(60f + from.Y));
        motion.to = new Vector2(to.X, -(60f + to.Y));
        // Both texts are needed; with only one, the pointer's caption stays for every device.
        if (keyboard != null && gamepad != null)
        {
            // The prompt speaks of the device in hand; the finger draws the pointer's drag only.
            var words = o.AddBehaviour<DeviceCaption>();
            words.label = label;
            words.pointer = caption;
            words.keyboard = keyboard;
            words.gamepad = gamepad;
            // The motion sits on the prompt, not on the finger, so hiding the finger doesn't
            // deactivate the object that drives it.
            words.pointerOnly = finger.SceneObject;
        }
        return new Tutorial.ControlPrompt { type = type, panel = group };
    }
}
