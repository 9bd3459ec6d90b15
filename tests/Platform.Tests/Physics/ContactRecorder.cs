/*
 * Counts the trigger and collision moments reported to one scene object, keeps the values of the
 * latest collision, and lets a test react while the moment is still being handled. Journal can be
 * replaced, so recorders given the same list log their moments in one common order.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Tests.Physics;

/// <summary>Writes every trigger and collision moment of its object into a shared journal.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public int Triggers { get; private set; }

    public int Collisions { get; private set; }

    public Vector3 LastNormal { get; private set; }

    public Vector3 LastRelativeVelocity { get; private set; }

    public float? BounceSpeed { get; set; }

    /// <summary>Run on every trigger moment after recording it.</summary>
    public Action<ContactRecorder, Collider>? OnTrigger { get; set; }

    protected internal override void OnTriggerEntered(Collider other)
    {
        Triggers++;
        Journal.Add($"{Name}>{other.Name}");
        OnTrigger?.Invoke(this, other);
    }

    protected internal override void OnCollision(Collision collision)
    {
        Collisions++;
        LastNormal = collision.Normal;
        LastRelativeVelocity = collision.RelativeVelocity;
        Journal.Add($"{Name}*{collision.Collider.Name}");
        // Replaces the whole velocity, so sideways motion is lost too. With BounceSpeed set, the
        // object needs a RigidBody of its own by the time it hits a floor.
        if (BounceSpeed is float speed && collision.Collider.CompareTag("Floor"))
        {
            SceneObject.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0f, speed, 0f);
        }
    }
}
