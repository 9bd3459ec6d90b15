using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib.Input;

/// <summary>The mouse and touch points as raylib polled them this frame.</summary>
public sealed class RaylibPointerDevice : IPointerDevice
{
    public Vector2 MousePosition => Rl.GetMousePosition();

    public bool LeftPressed => Rl.IsMouseButtonPressed(MouseButton.Left);

    public bool LeftReleased => Rl.IsMouseButtonReleased(MouseButton.Left);

    public bool LeftDown => Rl.IsMouseButtonDown(MouseButton.Left);

    public int TouchCount => Rl.GetTouchPointCount();

    public int TouchId(int index) => Rl.GetTouchPointId(index);

    public Vector2 TouchPosition(int index) => Rl.GetTouchPosition(index);
}
