using System.Numerics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Raylib.Scene;

/// <summary>
/// Which instances of a mesh are drawn in its <see cref="Mesh.Coarse"/> form: those whose bounds span fewer
/// than <see cref="BelowPixels"/> pixels across on screen. A crowd's far or small figures are a few pixels
/// each, where the facets of the full mesh cannot be told apart, and a software rasteriser pays per triangle.
/// </summary>
public sealed class CoarseChoice
{
    public const float BelowPixels = 12f;

    private Vector3 eye, forward;
    private float pixelsPerUnit;

    /// <summary>The frame's camera: its place, its unit view direction, its vertical field of view and the screen's height.</summary>
    public void Look(Vector3 eye, Vector3 forward, float fieldOfViewDegrees, int screenHeight)
    {
        this.eye = eye;
        this.forward = forward;
        pixelsPerUnit = screenHeight * 0.5f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
    }

    /// <summary>What <see cref="IsSmall"/> compares for <paramref name="mesh"/>: its bounds' diagonal in pixels at one unit of depth, over the limit, squared.</summary>
    public float Reach2(Mesh mesh)
    {
        float reach = Vector3.Distance(mesh.BoundsMin, mesh.BoundsMax) * pixelsPerUnit / BelowPixels;
        return reach * reach;
    }

    /// <summary>
    /// Whether the mesh placed by <paramref name="world"/> (row vectors, as System.Numerics multiplies) spans fewer
    /// pixels than the limit: its largest axis scale times the reach against its depth, squared to spare the
    /// roots. Behind the eye counts as small (it is clipped anyway).
    /// </summary>
    public bool IsSmall(in Matrix4x4 world, float reach2)
    {
        float depth = Vector3.Dot(new Vector3(world.M41, world.M42, world.M43) - eye, forward);
        if (depth <= 0f)
        {
            return true;
        }
        float sx = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float sy = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        float sz = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        return MathF.Max(sx, MathF.Max(sy, sz)) * reach2 < depth * depth;
    }
}
