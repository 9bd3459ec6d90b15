using System.Numerics;

namespace CrowdCascade.Platform.Physics;

/// <summary>Where a ray met a collider; <see cref="Distance"/> is measured from the ray's origin.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    public Core.Transform Transform => Collider.Transform;
}
