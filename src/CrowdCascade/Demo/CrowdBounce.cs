using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Demo;

/// <summary>Bounces every figure of the demo crowd on its spot, squashing on landing; one behaviour for the whole crowd.</summary>
internal sealed class CrowdBounce : Behaviour
{
    private const float JumpSpeed = 3f;
    private const float Gravity = 9.81f;

    private Transform[] figures = Array.Empty<Transform>();
    private Vector3[] homes = Array.Empty<Vector3>();
    private float[] phases = Array.Empty<float>();

    public void Set(Transform[] figureTransforms, Vector3[] homePositions, float[] startPhases)
    {
        figures = figureTransforms;
        homes = homePositions;
        phases = startPhases;
    }

    protected override void OnFrame()
    {
        float period = 2f * JumpSpeed / Gravity;
        float t = (float)Engine.Time.Time;
        for (int i = 0; i < figures.Length; i++)
        {
            float local = (t + phases[i] * period) % period;
            float height = JumpSpeed * local - 0.5f * Gravity * local * local;
            // Squash for the first and last tenth of a jump, stretch on the way up.
            float edge = MathF.Min(local, period - local) / period;
            float squash = edge < 0.1f ? 1f - (0.1f - edge) * 2.5f : 1f + 0.08f * MathF.Sin(edge * MathF.PI);
            var f = figures[i];
            f.LocalPosition = homes[i] + new Vector3(0f, height, 0f);
            float side = 1f / MathF.Sqrt(squash);
            f.LocalScale = new Vector3(side, squash, side);
        }
    }
}
