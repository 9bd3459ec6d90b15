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

    internal static void EnemyKilled() => EnemiesKilled = Saturating.Add(EnemiesKilled, 1);

    internal static void TrapKill() => TrapKills = Saturating.Add(TrapKills, 1);

    public static void Reset()
    {
        EnemiesKilled = 0;
        TrapKills = 0;
    }
}
