using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>The enemies of one kind inside an enemy zone.</summary>
public sealed class EnemyGroup : Behaviour
{
    public List<OneEnemyItem> currentEnemy = new();
}
