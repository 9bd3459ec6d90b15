namespace CrowdCascade.Platform.Input;

/// <summary>What the player last used: prompts show that device's gestures.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
