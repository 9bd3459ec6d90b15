namespace CrowdCascade.Platform.Core;

public sealed class Engine
{
}
