using System.Numerics;

namespace CrowdCascade.Platform.Physics;

/// <summary>A contact that began this step, waiting to be reported. A is the collider created first.</summary>
internal struct ContactEvent
{
    public ulong Key;
    public Collider A;
    public Collider B;
    public bool IsTrigger;
    public Vector3 Normal;
    public Vector3 Point;
    public Vector3 RelativeVelocity;
}
