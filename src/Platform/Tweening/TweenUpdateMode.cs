/*
 * Names three choices of tween update timing; the zero default is Frame.
 */
namespace CrowdCascade.Platform.Tweening;

public enum TweenUpdateMode
{
    Frame,
    PhysicsStep,
    AfterFrame,
}
