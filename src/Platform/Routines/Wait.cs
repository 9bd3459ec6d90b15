/*
 * Makes the values that RoutineScheduler.Advance matches by type to pick a routine's queue and
 * resume time.
 */
namespace CrowdCascade.Platform.Routines;

/// <summary>What a routine yields to suspend itself. Yielding null waits one frame.</summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    public static Wait PhysicsStep { get; } = new PhysicsStepWait();

    /// <summary>
    /// Counted from the moment the yield is handled, so zero or less resumes at the next
    /// frame-queue pass.
    /// </summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realTime: false);

    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class PhysicsStepWait : Wait;

    internal sealed class SecondsWait(float seconds, bool realTime) : Wait
    {
        public float Duration { get; } = seconds;

        public bool RealTime { get; } = realTime;
    }
}
