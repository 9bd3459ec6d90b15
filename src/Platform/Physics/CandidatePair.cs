using System.Numerics;

namespace CrowdCascade.Platform.Physics;

/// <summary>Two colliders whose swept boxes overlap this step; A belongs to the body that found the pair.</summary>
internal struct CandidatePair
{
    public int A;
    public int B;
    public PairKind Kind;
    public bool Touched;
    public Vector3 Normal;
    public Vector3 Point;
    public Vector3 RelativeVelocity;

    // The first touch of a step is the one a new contact reports.
    public void Touch(Vector3 normal, Vector3 point, Vector3 relativeVelocity)
    {
        if (Touched)
        {
            return;
        }
        Touched = true;
        Normal = normal;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }
}
