/*
 * Builds the templates of the settings popup and of the page that lists the controls. Both start
 * from PopupTemplates.Root and leave the Animator to PopupTemplates.BuildAll, which calls them.
 * Settings pairs each sound switch with a slider made by VolumeRow and wires them to the popup's
 * methods by name. Controls stacks blocks of text with Section, which takes the y to start at and
 * returns the y for the next block.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;
using static CrowdCascade.Game.UI.Building.UiFactory;

namespace CrowdCascade.Game.UI.Building;

/// <summary>The settings popup (switches, volume sliders, the way to the controls) and the controls page it opens.</summary>
public static class SettingsTemplates
{
    private static readonly Vector2 ButtonSize = new(560f, 140f);
    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.18f);
    private static readonly Color HeadingColor = SecondaryButtonColor;

    /// <summary>
    /// Each volume slider reports its value to its own method, while VolumeRow sends the release of
    /// either one to the shared VolumeReleased.
    /// </summary>
    public static SettingsPopup Settings(Engine engine)
    {
        var (root, popup) = PopupTemplates.Root<SettingsPopup>(engine, "SettingsPopup");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, new Vector2(900f, 1400f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "SETTINGS", new Vector2(0f, -605f), new Vector2(860f, 140f), TitleSize);
        popup.soundT = Toggle(engine, true, panel.Transform, "SoundToggle", "Sound", new Vector2(0f, -470f), popup, nameof(SettingsPopup.SetSound));
        popup.soundVolume = VolumeRow(engine, panel.Transform, "SoundVolume", -345f, popup, nameof(SettingsPopup.SetSoundVolume));
        popup.MusicT = Toggle(engine, true, panel.Transform, "MusicToggle", "Music", new Vector2(0f, -200f), popup, nameof(SettingsPopup.SetMusic));
        popup.musicVolume = VolumeRow(engine, panel.Transform, "MusicVolume", -75f, popup, nameof(SettingsPopup.SetMusicVolume));
        popup.smoothEdgesT = Toggle(engine, true, panel.Transform, "SmoothEdgesToggle", "Smooth edges", new Vector2(0f, 80f), popup, nameof(SettingsPopup.SetSmoothEdges));
        Button(engine, true, panel.Transform, "ControlsButton", "Controls", new Vector2(0f, 270f), ButtonSize, SecondaryButtonColor, popup, nameof(SettingsPopup.OpenControls));
        popup.mainButton = Button(engine, true, panel.Transform, "CloseButton", "Close", new Vector2(0f, 470f), ButtonSize, ButtonColor, popup, nameof(SettingsPopup.Done));
        return popup;
    }

    /// <summary>
    /// The rows are plain labels and bind nothing, so they have to be edited by hand when an input
    /// changes.
    /// </summary>
    public static ControlsPopup Controls(Engine engine)
    {
        var (root, popup) = PopupTemplates.Root<ControlsPopup>(engine, "ControlsPopup");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, new Vector2(980f, 1500f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "CONTROLS", new Vector2(0f, -655f), new Vector2(900f, 140f), TitleSize);
        // Each section moves y on by 78 for its heading, 58 a row and 30 after it. Keys, with 7
        // rows, goes from -535 to -21, and Pointer, with 3, to 261. Gamepad's last row is then
        // centred at 513 and ends at 546, while Back starts at 585, so one more row anywhere would
        // run into the button.
        float y = -535f;
        y = Section(engine, panel.Transform, "Keys", y, new[]
        {
            ("Left / Right arrows", "turn the tower"),
            ("Space or Enter", "press the main button"),
            ("Escape or Backspace", "go back (Escape: pause)"),
            ("Arrows in the settings", "choose and set a volume"),
            ("F11", "full screen"),
            ("F12", "save a screenshot"),
            ("Ctrl + Q", "quit"),
        });
        y = Section(engine, panel.Transform, "Pointer", y, new[]
        {
            ("Drag sideways", "turn the tower"),
            ("Tap", "start, press buttons"),
            ("Hold", "fire the gun (chest levels)"),
        });
        Section(engine, panel.Transform, "Gamepad", y, new[]
        {
            ("Left stick or d-pad", "turn the tower"),
            ("South button", "press the main button"),
            ("Start or east button", "go back (Start: pause)"),
            ("D-pad in the settings", "choose and set a volume"),
        });
        popup.mainButton = Button(engine, true, panel.Transform, "BackButton", "Back", new Vector2(0f, 655f), ButtonSize, ButtonColor, popup, nameof(ControlsPopup.Back));
        return popup;
    }

    // A heading, then one row per input: what to do on the left, what it does on the right.
    private static float Section(Engine engine, Transform parent, string heading, float y, (string Input, string Action)[] rows)
    {
        // The invariant upper case keeps the heading the same on each machine: under Turkish
        // rules, the i of Pointer would become a dotted capital.
        var title = Label(engine, true, parent, heading + "Heading", heading.ToUpperInvariant(), new Vector2(0f, y), new Vector2(900f, 80f), 56f);
        title.Color = HeadingColor;
        y += 78f;
        for (int i = 0; i < rows.Length; i++)
        {
            var input = Label(engine, true, parent, $"{heading}Input{i}", rows[i].Input, new Vector2(-230f, y), new Vector2(440f, 66f), 40f);
            // Inputs are set flush right in a box ending at x -10 and actions flush left in one
            // starting at x 10, so each pair meets at the middle with a gap of 20.
            input.Alignment = TextAlignment.MiddleRight;
            input.ShrinkToFit = true;
            var action = Label(engine, true, parent, $"{heading}Action{i}", rows[i].Action, new Vector2(230f, y), new Vector2(440f, 66f), 40f);
            action.Alignment = TextAlignment.MiddleLeft;
            action.ShrinkToFit = true;
            y += 58f;
        }
        return y + 30f;
    }

    // The row takes the presses over its whole height; the thin track inside it shows the range, the fill
    // and its knob the value, the number beside it the same value.
    private static VolumeSlider VolumeRow(Engine engine, Transform parent, string name, float y, Behaviour target, string method)
    {
        // Fully transparent, but it keeps its raycast target while the parts inside give theirs
        // up, so a press on the track or knob counts as a press on the row, where VolumeSlider
        // sits.
        var row = Panel(engine, true, parent, new Vector2(0f, y), new Vector2(760f, 110f), new Color(1f, 1f, 1f, 0f), 0f);
        row.SceneObject.Name = name;
        var track = Panel(engine, true, row.Transform, new Vector2(-75f, 0f), new Vector2(530f, 26f), TrackColor, 13f);
        track.SceneObject.Name = "Track";
        track.RaycastTarget = false;
        var fillObject = Panel(engine, true, track.Transform, Vector2.Zero, Vector2.Zero, ButtonColor, 13f);
        fillObject.SceneObject.Name = "Fill";
        fillObject.RaycastTarget = false;
        var fillRect = RectTransform.Of(fillObject.SceneObject);
        // Anchors on the track's opposite corners with no extra size make the fill exactly as
        // large as the track, whatever the track's size.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.AnchoredPosition = Vector2.Zero;
        var knob = Panel(engine, true, fillObject.Transform, Vector2.Zero, new Vector2(62f, 62f), Color.White, 31f);
        knob.SceneObject.Name = "Knob";
        knob.RaycastTarget = false;
        var knobRect = RectTransform.Of(knob.SceneObject);
        // Both anchors lie on the middle of the fill's right edge, so the knob follows the fill's
        // end without code of its own. A fill covering half of the 530 track puts the knob 265
        // from the track's left end.
        knobRect.AnchorMin = new Vector2(1f, 0.5f);
        knobRect.AnchorMax = new Vector2(1f, 0.5f);
        var fill = fillObject.SceneObject.AddBehaviour<Slider>();
        fill.FillRect = fillRect;
        var number = Label(engine, true, row.Transform, "Value", "100", new Vector2(305f, 0f), new Vector2(130f, 90f), BodySize);
        var slider = row.SceneObject.AddBehaviour<VolumeSlider>();
        slider.track = RectTransform.Of(track.SceneObject);
        slider.fill = fill;
        slider.valueLabel = number;
        slider.knob = knob;
        slider.OnValueChanged.AddPersistentListener(target, method);
        // The method name is fixed here, unlike the one above, so target has to be a behaviour
        // with a VolumeReleased method, although the parameter accepts any Behaviour.
        slider.OnReleased.AddPersistentListener(target, nameof(SettingsPopup.VolumeReleased));
        return slider;
    }
}
