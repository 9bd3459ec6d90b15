using System.Numerics;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>
/// The two peer scenes of the Jitter2 comparison: 500 static boxes of 1 x 0.2 x 1 in a 25 x 20 grid
/// with their tops at y = 0, and 1,000 capsules (radius 0.15, 0.6 tall) that do not meet each other.
/// Sparse: the capsules start at random over the grid, up to 3.5 high, and each one low and no longer
/// rising is sent up at 4 units per second before the step. Resting: the capsules stand in a 40 x 25
/// formation just over the boxes and come to rest.
/// </summary>
public static class PeerLayout
{
    public const int Bodies = 1000;
    public const int Statics = 500;
    public const float Radius = 0.15f;
    public const float Height = 0.6f;
    public const float BounceBelow = 0.32f;
    public const float BounceSpeed = 4f;

    public static Vector3 Tile(int i) => new(i % 25 * 1.0f - 12.5f, -0.1f, i / 25 * 1.0f - 10f);

    public static Vector3[] Starts(bool resting)
    {
        var random = new Random(1);
        var starts = new Vector3[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            starts[i] = resting
                ? new Vector3(i % 40 * 0.575f - 12f, 0.3f + (float)random.NextDouble() * 0.1f, i / 40 * 0.72f - 9.5f)
                : new Vector3((float)(random.NextDouble() * 20 - 10), 0.5f + (float)random.NextDouble() * 3, (float)(random.NextDouble() * 16 - 8));
        }
        return starts;
    }
}
