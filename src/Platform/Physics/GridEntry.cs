using System.Runtime.Intrinsics;

namespace CrowdCascade.Platform.Physics;

/// <summary>One item in one grid bucket, with its box copied in so that a query reads buckets front to back.</summary>
internal struct GridEntry
{
    public Vector128<float> Min;
    public Vector128<float> Max;
}
