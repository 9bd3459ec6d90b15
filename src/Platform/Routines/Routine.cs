using System.Collections;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Routines;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; internal set; }

    internal IEnumerator Body { get; }

    internal RoutineWaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal long QueuedAtFrame { get; set; }

    internal Routine? WaitingFor { get; set; }
}
