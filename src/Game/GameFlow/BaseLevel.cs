using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

// Stand-in: the crowd's start point, until the real level root lands.
public sealed class BaseLevel : Behaviour
{
    public Transform? startPlayerPrefab;
}
