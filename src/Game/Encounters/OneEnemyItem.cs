using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>One enemy of an enemy crowd.</summary>
public sealed class OneEnemyItem : Behaviour
{
    public EnemyGroup? currentGroup;
    public bool isDestroyed;

    public void DestroyThis()
    {
        if (isDestroyed)
        {
            return;
        }
        isDestroyed = true;
        currentGroup?.currentEnemy.Remove(this);
        Engine.Destroy(SceneObject);
    }
}
