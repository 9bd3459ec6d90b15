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
    private Vector3 center;
    private bool isTrigger;

    private protected Collider()
    {
    }

    /// <summary>A trigger volume reports overlaps and blocks nothing. May change at any moment.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (value != isTrigger)
            {
                isTrigger = value;
                Changed(staticsWake: true);
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    /// <summary>The rigid body this collider moves with: the nearest enabled one on its object or above it.</summary>
    [RunTimeOnly]
    public RigidBody? AttachedBody { get; internal set; }

    // Position in the world's list of live colliders; -1 while out of play. The world checks that the
    // slot really holds this collider, so a value copied into a clone does no harm.
    [RunTimeOnly]
    internal int Slot { get; set; } = -1;

    // Bumped by every setter that changes the shape, so the world can keep static colliders' boxes
    // until one of them really changes.
    [RunTimeOnly]
    internal int ShapeVersion { get; private set; }

    internal abstract void BuildShape(in Matrix4x4 localToWorld, ref WorldShape shape);

    protected internal override void OnEnabled() => Engine.Physics.AddCollider(this);

    protected internal override void OnDisabled() => Engine.Physics.RemoveCollider(this);

    private protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        ShapeVersion++;
        Changed(staticsWake: false);
    }

    // What rests on or against it may no longer be held: a collider of a body wakes its body. A static
    // one's new shape is seen by the statics' reading, which wakes what rests on it; a new trigger
    // flag is not, so every sleeper wakes.
    private void Changed(bool staticsWake)
    {
        if (AttachedEngine is not { } engine)
        {
            return;
        }
        engine.Physics.NoteChange();
        if (AttachedBody is { } body)
        {
            body.WakeUp();
        }
        else if (staticsWake && Slot >= 0)
        {
            engine.Physics.WakeAll();
        }
    }

    private protected static float AxisLength(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);
}
