namespace CrowdCascade.Platform.Physics;

/// <summary>
/// The contacts that last from step to step. Each step the touched candidate pairs are looked up by
/// their colliders' creation numbers: a pair already known is kept, a new one is remembered and becomes
/// an event to report, and a known one not touched this step has ended. Events come out sorted by the
/// creation order of their colliders.
/// </summary>
internal sealed class ContactTracker
{
    private const ulong TriggerKeyBit = 1UL << 63;

    // Contact records start large enough for a crowd of a few hundred, so that the first big landing
    // of a level does not grow them in the middle of play.
    private const int InitialRecords = 4096;

    private readonly ContactTable index = new();

    private PairRecord[] records = new PairRecord[InitialRecords];
    private int recordCount;
    // A crowd running into the boss, or a packed crowd of a few hundred landing, begins many contacts in one
    // step: room for them up front.
    private ContactEvent[] events = new ContactEvent[4096];
    private ContactEvent[] eventScratch = new ContactEvent[4096];
    private int eventCount;

    /// <summary>Contacts that began in the last update.</summary>
    public int EventCount => eventCount;

    /// <summary>Contacts remembered as going on.</summary>
    public int Count => recordCount;

    /// <summary>Keeps the touched pairs, turns the new ones into events and lets the untouched ones end.</summary>
    public void Update(CandidatePair[] pairs, int pairCount, Collider[] colliders, uint[] colliderSequence, long step, PhysicsWorld world)
    {
        eventCount = 0;
        for (int p = 0; p < pairCount; p++)
        {
            ref var pair = ref pairs[p];
            if (!pair.Touched)
            {
                continue;
            }
            bool trigger = pair.Kind == PairKind.Trigger;
            ulong key = Key(colliderSequence[pair.A], colliderSequence[pair.B], trigger);
            ref int slot = ref index.GetOrAdd(key, out bool exists);
            if (exists)
            {
                records[slot].LastStep = step;
                continue;
            }
            var a = colliders[pair.A];
            var b = colliders[pair.B];
            if (recordCount == records.Length)
            {
                Array.Resize(ref records, recordCount * 2);
            }
            slot = recordCount;
            records[recordCount++] = new PairRecord { Key = key, LastStep = step, A = a, B = b, IsTrigger = trigger };
            if (eventCount == events.Length)
            {
                Array.Resize(ref events, eventCount * 2);
            }
            ref var e = ref events[eventCount++];
            e.Key = key;
            e.IsTrigger = trigger;
            e.Point = pair.Point;
            if (a.Sequence <= b.Sequence)
            {
                e.A = a;
                e.B = b;
                e.Normal = pair.Normal;
                e.RelativeVelocity = pair.RelativeVelocity;
            }
            else
            {
                e.A = b;
                e.B = a;
                e.Normal = -pair.Normal;
                e.RelativeVelocity = -pair.RelativeVelocity;
            }
        }

        // Pairs not touched this step have ended, but for those a sleeping body holds; the next touch is a new contact.
        for (int r = recordCount - 1; r >= 0; r--)
        {
            ref var record = ref records[r];
            if (record.LastStep == step)
            {
                continue;
            }
            if (!record.IsTrigger && world.HoldsWhileAsleep(record.A, record.B))
            {
                record.LastStep = step;
                continue;
            }
            Remove(r);
        }
    }

    /// <summary>This step's new contacts, in the order they are to be reported.</summary>
    public Span<ContactEvent> SortedEvents()
    {
        var span = events.AsSpan(0, eventCount);
        if (eventCount > 1)
        {
            StableSort.Sort(span, ref eventScratch, new ContactEventOrder());
        }
        return span;
    }

    /// <summary>Lets go of the reported events' colliders.</summary>
    public void ClearEvents()
    {
        Array.Clear(events, 0, eventCount);
        Array.Clear(eventScratch, 0, Math.Min(eventCount, eventScratch.Length));
        eventCount = 0;
    }

    /// <summary>A contact nobody heard is not remembered as begun: if its side is back by the next step, it begins then.</summary>
    public void Forget(ulong key)
    {
        if (index.TryGet(key, out int r))
        {
            Remove(r);
        }
    }

    private void Remove(int r)
    {
        index.Remove(records[r].Key);
        int last = --recordCount;
        if (r != last)
        {
            records[r] = records[last];
            index.Set(records[r].Key, r);
        }
        records[last] = default;
    }

    private static ulong Key(uint a, uint b, bool trigger)
    {
        ulong x = a;
        ulong y = b;
        if (x > y)
        {
            (x, y) = (y, x);
        }
        return (x << 32) | y | (trigger ? TriggerKeyBit : 0UL);
    }
}
