using System.Numerics;

namespace CrowdCascade.Platform.Raylib.Input;

/// <summary>What <see cref="RaylibInput"/> reads of the mouse, the touch screen, the keys and the gamepads each frame; positions from the top-left corner.</summary>
public interface IPointerDevice
{
    Vector2 MousePosition { get; }

    bool LeftPressed { get; }

    bool LeftReleased { get; }

    bool LeftDown { get; }

    int TouchCount { get; }

    int TouchId(int index);

    Vector2 TouchPosition(int index);

    // A device without keys (a touch screen, a test's pointer) reports none.
    bool KeyPressed(CrowdCascade.Platform.Input.Key key) => false;

    bool KeyReleased(CrowdCascade.Platform.Input.Key key) => false;

    // Gamepads go by their slot, 0 to MaxPads - 1. A device without a gamepad reports none.
    const int MaxPads = 4;

    bool PadAvailable(int pad) => false;

    bool PadButtonPressed(int pad, CrowdCascade.Platform.Input.PadButton button) => false;

    bool PadButtonReleased(int pad, CrowdCascade.Platform.Input.PadButton button) => false;

    /// <summary>The left stick's sideways tilt, -1 to 1.</summary>
    float PadStickX(int pad) => 0f;
}
