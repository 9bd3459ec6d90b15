using CrowdCascade.Game.Crowd;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>One enemy of an enemy crowd.</summary>
public sealed class OneEnemyItem : Behaviour
{
    public EnemyGroup? currentGroup;
    public bool isDestroyed;

    // Humanoids find the enemy they touch through the registry.
    protected override void OnCreated() => ComponentStorage.Add(this);

    protected override void OnDestroyed() => ComponentStorage.Remove(this);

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
