/*
 * Tells whether a PointerEvent reports a press, a movement or a release.
 */
namespace CrowdCascade.Platform.Input;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}
