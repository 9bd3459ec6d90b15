/*
 * Selects the property TweenService.Apply writes and whether vectors, x alone or quaternions are
 * interpolated.
 */
namespace CrowdCascade.Platform.Tweening;

internal enum TweenKind
{
    Move,
    MoveLocal,
    MoveAxis,
    MoveLocalAxis,
    Scale,
    RotateShortest,
    RotatePlain,
    RotateLocalShortest,
    RotateLocalPlain,
    Fade,
}
