using CrowdCascade.Game.Shared.Configuration;

namespace CrowdCascade.Game.Tests.Shared.Other;

// A second class with the example's short name, in another namespace.
public sealed class PlayerConfig : ObjectConfig
{
}
