using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// A prompt that speaks of the device the player last used: its label shows the pointer's, the keyboard's
/// or the pad's words, and a drawing of the pointer's gesture (the finger) shows only for the pointer.
/// </summary>
public sealed class DeviceCaption : Behaviour
{
    public TextLabel? label;
    public string pointer = "";
    public string keyboard = "";
    public string gamepad = "";
    public SceneObject? pointerOnly;

    private InputDevice? shown;

    public InputDevice? Shown => shown;

    protected override void OnEnabled() => Show(Engine.Input.LastDevice);

    protected override void OnFrame()
    {
        var device = Engine.Input.LastDevice;
        if (device != shown)
        {
            Show(device);
        }
    }

    private void Show(InputDevice device)
    {
        shown = device;
        if (label != null)
        {
            label.Text = Pick(device, pointer, keyboard, gamepad);
        }
        pointerOnly?.SetActive(device == InputDevice.Pointer);
    }

    /// <summary>The words for the device: the keyboard's, the pad's, or the pointer's for any other.</summary>
    public static string Pick(InputDevice device, string pointer, string keyboard, string gamepad) => device switch
    {
        InputDevice.Keyboard => keyboard,
        InputDevice.Gamepad => gamepad,
        _ => pointer,
    };
}
