using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Routines;

/// <summary>Delayed calls of a behaviour's own method by name, due in game time; cancelled with the behaviour.</summary>
public sealed class DelayedCalls
{
    // Room for a crowd's worth of pending calls, so that a new high in play does not grow the lists.
    private const int InitialCapacity = 256;

    private readonly Engine engine;
    private readonly List<Entry> entries = new(InitialCapacity);
    private readonly List<Entry> due = new(InitialCapacity);

    // The index in `due` of the call running now, -1 outside Run.
    private int running = -1;

    internal DelayedCalls(Engine engine) => this.engine = engine;

    public int Count => entries.Count;

    /// <summary>
    /// Resolves the call of <typeparamref name="T"/>'s method of that name now (at load time, say), so that the
    /// first delayed call of it made in play creates nothing.
    /// </summary>
    public void Prepare<T>(string methodName)
        where T : Behaviour
    {
        if (BehaviourPlan.For(typeof(T)).FindInvoker(methodName) == null)
        {
            engine.Log.Error($"{typeof(T).Name} has no method {methodName} to call later.");
        }
    }

    internal void Schedule(Behaviour owner, string methodName, float seconds)
    {
        if (owner.Plan.FindMethod(methodName) == null)
        {
            engine.Log.Error($"{owner.GetType().Name} has no method {methodName} to call later.");
            return;
        }
        entries.Add(new Entry(owner, methodName, engine.Time.Time + Math.Max(0f, seconds)));
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        // A plain loop: a lambda here would capture and allocate on every destroyed behaviour.
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!Matches(e, owner, methodName))
            {
                entries[kept++] = e;
            }
        }
        entries.RemoveRange(kept, entries.Count - kept);
        // Calls already taken out as due this frame but not run yet are cancelled too: an earlier call of
        // the same frame may be the one cancelling them.
        for (int i = running + 1; i < due.Count; i++)
        {
            if (Matches(due[i], owner, methodName))
            {
                due[i] = due[i] with { Cancelled = true };
            }
        }
    }

    private static bool Matches(Entry e, Behaviour owner, string? methodName) =>
        e.Owner == owner && (methodName == null || e.Method == methodName);

    internal bool IsPending(Behaviour owner, string methodName)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && e.Method == methodName)
            {
                return true;
            }
        }
        return false;
    }

    internal void Run()
    {
        if (entries.Count == 0)
        {
            return;
        }
        double now = engine.Time.Time;
        // Take the due calls out first (in scheduling order), so calls scheduled by a handler wait for their own time.
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Owner.IsDestroyed)
            {
                continue;
            }
            if (e.DueAt <= now)
            {
                due.Add(e);
            }
            else
            {
                entries[kept++] = e;
            }
        }
        entries.RemoveRange(kept, entries.Count - kept);
        for (running = 0; running < due.Count; running++)
        {
            var e = due[running];
            if (e.Cancelled || e.Owner.IsDestroyed)
            {
                continue;
            }
            try
            {
                e.Owner.CallByName(e.Method);
            }
            catch (Exception ex)
            {
                // A failing call must not end the frame half done nor leave the due list filled.
                engine.Log.Error($"Delayed call {e.Method} of {e.Owner}: {ex}");
            }
        }
        due.Clear();
        running = -1;
    }

    private readonly record struct Entry(Behaviour Owner, string Method, double DueAt, bool Cancelled = false);
}
