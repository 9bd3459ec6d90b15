using System.Collections;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Routines;

/// <summary>
/// Runs routines in three queues: the frame queue (next frame, seconds, another routine), the
/// physics-step queue and the end-of-frame queue. Within a queue routines resume in the order they
/// were started or last re-queued.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private List<Routine> frame = new();
    private List<Routine> frameNext = new();
    private List<Routine> physics = new();
    private List<Routine> physicsNext = new();
    private List<Routine> endOfFrame = new();
    private List<Routine> endOfFrameNext = new();

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => frame.Count + physics.Count + endOfFrame.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a routine on '{owner.SceneObject.Name}': the object is not active.");
        }
        // A routine runs up to its first yield at once, like a method call.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsFinished = true;

    internal void StopAll(Behaviour owner)
    {
        // The spare lists hold the pass in progress: a routine later in it must not resume either.
        StopOwned(frame, owner);
        StopOwned(frameNext, owner);
        StopOwned(physics, owner);
        StopOwned(physicsNext, owner);
        StopOwned(endOfFrame, owner);
        StopOwned(endOfFrameNext, owner);
    }

    internal void RunFrame() => Run(ref frame, ref frameNext);

    internal void RunPhysicsStep() => Run(ref physics, ref physicsNext);

    internal void RunEndOfFrame() => Run(ref endOfFrame, ref endOfFrameNext);

    private static void StopOwned(List<Routine> list, Behaviour owner)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Owner == owner)
            {
                list[i].IsFinished = true;
            }
        }
    }

    private void Run(ref List<Routine> current, ref List<Routine> next)
    {
        if (current.Count == 0)
        {
            return;
        }
        // Routines re-queued while this pass runs go to the swapped-in list and wait for the next pass.
        var running = current;
        (current, next) = (next, current);
        var time = engine.Time;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsFinished)
            {
                continue;
            }
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.IsFinished = true;
                continue;
            }
            bool ready = r.WaitKind switch
            {
                // Yielded during this frame (from a frame hook, say): the next frame is the one after this.
                RoutineWaitKind.NextFrame => time.FrameCount > r.QueuedAtFrame,
                RoutineWaitKind.GameSeconds => time.Time >= r.ResumeAt,
                RoutineWaitKind.RealSeconds => time.RealTime >= r.ResumeAt,
                RoutineWaitKind.OtherRoutine => r.WaitingFor!.IsFinished,
                _ => true,
            };
            if (ready)
            {
                Advance(r);
            }
            else
            {
                current.Add(r);
            }
        }
        running.Clear();
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.IsFinished = true;
            engine.Log.Error($"Routine of '{r.Owner}' failed: {e}");
            return;
        }
        if (!more || r.IsFinished)
        {
            r.IsFinished = true;
            return;
        }
        var time = engine.Time;
        r.QueuedAtFrame = time.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.WaitKind = RoutineWaitKind.NextFrame;
                frame.Add(r);
                break;
            case Wait.SecondsWait s:
                r.WaitKind = s.RealTime ? RoutineWaitKind.RealSeconds : RoutineWaitKind.GameSeconds;
                r.ResumeAt = (s.RealTime ? time.RealTime : time.Time) + s.Duration;
                frame.Add(r);
                break;
            case Wait.EndOfFrameWait:
                r.WaitKind = RoutineWaitKind.EndOfFrame;
                endOfFrame.Add(r);
                break;
            case Wait.PhysicsStepWait:
                r.WaitKind = RoutineWaitKind.PhysicsStep;
                physics.Add(r);
                break;
            case Routine other:
                r.WaitKind = RoutineWaitKind.OtherRoutine;
                r.WaitingFor = other;
                frame.Add(r);
                break;
            case IEnumerator nested:
                // Yielding a bare iterator starts it as a routine of the same owner and waits for it.
                r.WaitKind = RoutineWaitKind.OtherRoutine;
                r.WaitingFor = Start(r.Owner, nested);
                frame.Add(r);
                break;
            default:
                r.WaitKind = RoutineWaitKind.NextFrame;
                frame.Add(r);
                break;
        }
    }
}
