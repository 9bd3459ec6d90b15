using System.Collections;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Routines;

namespace CrowdCascade.Game.Shared;

// On effect templates: the clone removes itself a fixed time after its first frame.
public sealed class AutoDestroy : Behaviour
{
    public float TimeWait = 0.4f;

    protected override void OnFirstFrame() => StartRoutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return Wait.Seconds(TimeWait);
        Engine.Destroy(SceneObject);
    }
}
