using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// Running totals of what the crowd met, for the run report: it reads them at a level's start and end.
/// They only rise (saturating), so no level start needs to clear them.
/// </summary>
public static class EncounterTally
{
    public static int EnemiesKilled { get; private set; }

    public static int TrapKills { get; private set; }

    public static int KeysDropped { get; private set; }

    internal static void KeyDropped() => KeysDropped = Saturating.Add(KeysDropped, 1);

    // The trap meetings since the last ForgetTrapMeetings, bounded so that a run nobody reports on keeps
    // the same memory; a meeting past the bound goes unrecorded.
    public const int TrapMeetingCapacity = 1024;
    private static readonly List<TrapMeeting> meetings = new(TrapMeetingCapacity);

    public static IReadOnlyList<TrapMeeting> TrapMeetings => meetings;

    /// <summary>Changes with every <see cref="ForgetTrapMeetings"/>, so that a trap's open meeting from before it is let go.</summary>
    public static int TrapMeetingEpoch { get; private set; }

    /// <summary>Starts a meeting; its index in <see cref="TrapMeetings"/>, or -1 when the list is full.</summary>
    internal static int OpenTrapMeeting(int crowdBefore)
    {
        if (meetings.Count >= TrapMeetingCapacity)
        {
            return -1;
        }
        meetings.Add(new TrapMeeting(crowdBefore, 0));
        return meetings.Count - 1;
    }

    internal static void TrapMeetingKill(int index, int epoch)
    {
        if (epoch == TrapMeetingEpoch && index >= 0 && index < meetings.Count)
        {
            meetings[index] = meetings[index] with { Killed = Saturating.Add(meetings[index].Killed, 1) };
        }
    }

    public static void ForgetTrapMeetings()
    {
        meetings.Clear();
        TrapMeetingEpoch++;
    }

    internal static void EnemyKilled() => EnemiesKilled = Saturating.Add(EnemiesKilled, 1);

    internal static void TrapKill() => TrapKills = Saturating.Add(TrapKills, 1);

    public static void Reset()
    {
        EnemiesKilled = 0;
        TrapKills = 0;
        KeysDropped = 0;
        meetings.Clear();
        TrapMeetingEpoch = 0;
    }
}
