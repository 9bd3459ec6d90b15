using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. The shape is given in the object's local space and
/// follows the object's world position, rotation and scale; the world reads it afresh every step, so
/// colliders under a moving parent need no special care. A collider takes part in the simulation
/// exactly while it is enabled on an object that is active in the hierarchy.
/// </summary>
public abstract class Collider : Behaviour
{
    private protected Collider()
    {
    }

    /// <summary>A trigger volume reports overlaps and blocks nothing. May change at any moment.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body this collider moves with: the nearest enabled one on its object or above it.</summary>
    [RunTimeOnly]
    public RigidBody? AttachedBody { get; internal set; }

    // Position in the world's list of live colliders; -1 while out of play. The world checks that the
    // slot really holds this collider, so a value copied into a clone does no harm.
    [RunTimeOnly]
    internal int Slot { get; set; } = -1;

    internal abstract void BuildShape(in Matrix4x4 localToWorld, ref WorldShape shape);

    protected internal override void OnEnabled() => Engine.Physics.AddCollider(this);

    protected internal override void OnDisabled() => Engine.Physics.RemoveCollider(this);

    private protected static float AxisLength(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);
}
