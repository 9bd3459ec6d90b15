using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// A solid contact as the collision moment sees it, from the receiving object's side. The world
/// fills one instance per call and reuses it, so read it during the call and keep the values, not
/// the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's body, if it has one.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    public Vector3 Point { get; internal set; }

    /// <summary>Points from the other collider towards the receiver: the way the receiver was pushed.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The receiver's velocity minus the other's, as they met (before the contact stopped them).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
