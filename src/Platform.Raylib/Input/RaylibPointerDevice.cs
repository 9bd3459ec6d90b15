/*
 * Answers the queries of RaylibInput straight from raylib's global input state and keeps none of
 * its own, so answers change only when raylib polls its events.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib.Input;

/// <summary>The mouse and touch points as raylib polled them this frame.</summary>
public sealed class RaylibPointerDevice : IPointerDevice
{
    public Vector2 MousePosition => Rl.GetMousePosition();

    /// <summary>
    /// True only in the frame the button goes down, unlike LeftDown, which holds until release.
    /// </summary>
    public bool LeftPressed => Rl.IsMouseButtonPressed(MouseButton.Left);

    public bool LeftReleased => Rl.IsMouseButtonReleased(MouseButton.Left);

    public bool LeftDown => Rl.IsMouseButtonDown(MouseButton.Left);

    public int TouchCount => Rl.GetTouchPointCount();

    /// <summary>
    /// The index is only a place in this frame's list; RaylibInput tracks a finger by the id
    /// returned here.
    /// </summary>
    public int TouchId(int index) => Rl.GetTouchPointId(index);

    public Vector2 TouchPosition(int index) => Rl.GetTouchPosition(index);

    public bool KeyPressed(CrowdCascade.Platform.Input.Key key) => Rl.IsKeyPressed(Map(key));

    public bool KeyReleased(CrowdCascade.Platform.Input.Key key) => Rl.IsKeyReleased(Map(key));

    /// <summary>
    /// RaylibInput polls every Key value, so one without an arm here becomes Null and yields no key
    /// events.
    /// </summary>
    private static KeyboardKey Map(CrowdCascade.Platform.Input.Key key) => key switch
    {
        CrowdCascade.Platform.Input.Key.Escape => KeyboardKey.Escape,
        CrowdCascade.Platform.Input.Key.Space => KeyboardKey.Space,
        CrowdCascade.Platform.Input.Key.Enter => KeyboardKey.Enter,
        CrowdCascade.Platform.Input.Key.Left => KeyboardKey.Left,
        CrowdCascade.Platform.Input.Key.Right => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };
}
