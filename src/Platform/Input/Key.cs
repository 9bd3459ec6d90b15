namespace CrowdCascade.Platform.Input;

/// <summary>The keyboard keys the engine follows: a desktop player's pause, confirm and turning keys, up and down for lists, Backspace to back out and R to read.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
    Backspace,
    R,
}
