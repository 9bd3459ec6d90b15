using CrowdCascade.Game.Crowd;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

// Stand-in: a numbered zone found through the component registry, until the real zone lands.
public sealed class LevelZone : Behaviour
{
    public int ZoneNumber;

    protected override void OnCreated() => ComponentStorage.Add(this);

    protected override void OnDestroyed() => ComponentStorage.Remove(this);
}
