/*
 * RoutineScheduler.Advance sets it from the yielded value; Run tests it for readiness.
 */
namespace CrowdCascade.Platform.Routines;

internal enum RoutineWaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    OtherRoutine,
    EndOfFrame,
    PhysicsStep,
}
