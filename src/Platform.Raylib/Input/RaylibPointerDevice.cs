/*
 * Answers each input question by asking raylib directly and keeps no state of its own, so the
 * answers change only when raylib polls its events. RaylibInput reads it once a frame and turns
 * the answers into engine events. The two Map overloads translate the engine's keys and pad
 * buttons into raylib's.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib.Input;

/// <summary>The mouse, touch points, keys and the gamepads as raylib polled them this frame.</summary>
public sealed class RaylibPointerDevice : IPointerDevice
{
    /// <summary>
    /// Pixels with y growing downwards; RaylibInput flips y before queueing.
    /// </summary>
    public Vector2 MousePosition => Rl.GetMousePosition();

    public bool LeftPressed => Rl.IsMouseButtonPressed(MouseButton.Left);

    public bool LeftReleased => Rl.IsMouseButtonReleased(MouseButton.Left);

    /// <summary>
    /// The held state, not a change: RaylibInput compares it with its own flag to end a press whose
    /// release was never reported.
    /// </summary>
    public bool LeftDown => Rl.IsMouseButtonDown(MouseButton.Left);

    public int TouchCount => Rl.GetTouchPointCount();

    /// <summary>
    /// The index is only a place in this frame's list, so RaylibInput follows a finger by this id
    /// instead.
    /// </summary>
    public int TouchId(int index) => Rl.GetTouchPointId(index);

    public Vector2 TouchPosition(int index) => Rl.GetTouchPosition(index);

    public bool KeyPressed(CrowdCascade.Platform.Input.Key key) => Rl.IsKeyPressed(Map(key));

    public bool KeyReleased(CrowdCascade.Platform.Input.Key key) => Rl.IsKeyReleased(Map(key));

    public bool PadAvailable(int pad) => Rl.IsGamepadAvailable(pad);

    public bool PadButtonPressed(int pad, CrowdCascade.Platform.Input.PadButton button) => Rl.IsGamepadButtonPressed(pad, Map(button));

    public bool PadButtonReleased(int pad, CrowdCascade.Platform.Input.PadButton button) => Rl.IsGamepadButtonReleased(pad, Map(button));

    /// <summary>
    /// Passed on without a dead zone, so any small drift counts as a change in RaylibInput.
    /// </summary>
    public float PadStickX(int pad) => Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);

    /// <summary>
    /// Raylib names face buttons by position, so South is the lower one whatever is printed on it.
    /// </summary>
    private static GamepadButton Map(CrowdCascade.Platform.Input.PadButton button) => button switch
    {
        CrowdCascade.Platform.Input.PadButton.South => GamepadButton.RightFaceDown,
        CrowdCascade.Platform.Input.PadButton.Start => GamepadButton.MiddleRight,
        CrowdCascade.Platform.Input.PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        CrowdCascade.Platform.Input.PadButton.DPadRight => GamepadButton.LeftFaceRight,
        CrowdCascade.Platform.Input.PadButton.DPadUp => GamepadButton.LeftFaceUp,
        CrowdCascade.Platform.Input.PadButton.DPadDown => GamepadButton.LeftFaceDown,
        CrowdCascade.Platform.Input.PadButton.East => GamepadButton.RightFaceRight,
        CrowdCascade.Platform.Input.PadButton.North => GamepadButton.RightFaceUp,
        _ => GamepadButton.Unknown,
    };

    /// <summary>
    /// RaylibInput asks about every Key value, so one without an arm here falls to Null and goes
    /// unheard instead of throwing.
    /// </summary>
    private static KeyboardKey Map(CrowdCascade.Platform.Input.Key key) => key switch
    {
        CrowdCascade.Platform.Input.Key.Escape => KeyboardKey.Escape,
        CrowdCascade.Platform.Input.Key.Space => KeyboardKey.Space,
        CrowdCascade.Platform.Input.Key.Enter => KeyboardKey.Enter,
        CrowdCascade.Platform.Input.Key.Left => KeyboardKey.Left,
        CrowdCascade.Platform.Input.Key.Right => KeyboardKey.Right,
        CrowdCascade.Platform.Input.Key.Up => KeyboardKey.Up,
        CrowdCascade.Platform.Input.Key.Down => KeyboardKey.Down,
        CrowdCascade.Platform.Input.Key.Backspace => KeyboardKey.Backspace,
        CrowdCascade.Platform.Input.Key.R => KeyboardKey.R,
        _ => KeyboardKey.Null,
    };
}
