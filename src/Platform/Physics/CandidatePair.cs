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
}
