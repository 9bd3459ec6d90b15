using CrowdCascade.Game.Crowd;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

// Stand-in: one enemy of an enemy crowd, until the real one lands.
public sealed class OneEnemyItem : Behaviour
{
    public bool isDestroyed;

    protected override void OnFirstFrame() => ComponentStorage.Add(this);

    protected override void OnDestroyed() => ComponentStorage.Remove(this);

    public void DestroyThis()
    {
        if (isDestroyed)
        {
            return;
        }
        isDestroyed = true;
        Engine.Destroy(SceneObject);
    }
}
