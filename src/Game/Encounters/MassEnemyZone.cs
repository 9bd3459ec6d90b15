using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>An enemy crowd's zone; so far only what a level zone's gate lock reads.</summary>
public sealed class MassEnemyZone : Behaviour
{
    public bool needLocked = true;
    public int EnemyCount;
    public EnemyGroup? CurrentEnemyGroup;
}
