using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

/// <summary>A solid contact as the collision moment sees it, from the receiving object's side.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public Vector3 RelativeVelocity { get; internal set; }
}
