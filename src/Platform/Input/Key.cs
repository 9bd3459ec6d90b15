namespace CrowdCascade.Platform.Input;

/// <summary>The keyboard keys the engine follows: a desktop player's pause, confirm and turning keys, and up and down for lists.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
}
