using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

/// <summary>Base of the box, sphere and capsule colliders.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
