using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) take part in the simulation as a moving
/// body. A dynamic body falls under gravity and is pushed out of solid colliders; a kinematic one is
/// moved only by whoever writes its transform, pushes dynamic bodies aside and still meets triggers.
/// Bodies never spin: the game sets rotations itself.
/// </summary>
public sealed class RigidBody : Behaviour
{
    /// <summary>Units per second. Dynamic bodies integrate it; kinematic bodies only report it in contacts.</summary>
    public Vector3 Velocity { get; set; }

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    [RunTimeOnly]
    internal int Slot { get; set; } = -1;

    protected internal override void OnEnabled() => Engine.Physics.AddBody(this);

    protected internal override void OnDisabled() => Engine.Physics.RemoveBody(this);
}
