using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Screen points are pixels from
/// the bottom-left corner of <see cref="Engine.Screen"/>. The matrices it hands out follow OpenGL:
/// view space looks down -z, so the view matrix mirrors the world's z (the world is left-handed)
/// and clip depth runs from -1 at the near plane to 1 at the far plane.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    /// <summary>Width over height of the screen it draws to.</summary>
    public float Aspect
    {
        get
        {
            var screen = Engine.Screen;
            return screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;
        }
    }

    /// <summary>World to view space (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var r = t.Right;
            var u = t.Up;
            var f = t.Forward;
            var p = t.Position;
            // Columns are the view axes: x right, y up, z backwards (OpenGL looks down -z).
            return new Matrix4x4(
                r.X, u.X, -f.X, 0f,
                r.Y, u.Y, -f.Y, 0f,
                r.Z, u.Z, -f.Z, 0f,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), Vector3.Dot(f, p), 1f);
        }
    }

    /// <summary>View to clip space for the current aspect, OpenGL depth range.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float yScale = 1f / MathF.Tan(FieldOfView * Rotations.Deg2Rad * 0.5f);
            float xScale = yScale / Aspect;
            float n = NearClip, fa = FarClip;
            return new Matrix4x4(
                xScale, 0f, 0f, 0f,
                0f, yScale, 0f, 0f,
                0f, 0f, -(fa + n) / (fa - n), -1f,
                0f, 0f, -2f * fa * n / (fa - n), 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The ray from the near plane through a pixel (from the bottom-left corner).</summary>
    public Ray ScreenPointToRay(Vector2 pixels)
    {
        var screen = Engine.Screen;
        float ndcX = screen.Width > 0 ? pixels.X / screen.Width * 2f - 1f : 0f;
        float ndcY = screen.Height > 0 ? pixels.Y / screen.Height * 2f - 1f : 0f;
        float tanY = MathF.Tan(FieldOfView * Rotations.Deg2Rad * 0.5f);
        var t = Transform;
        var along = t.Forward + t.Right * (ndcX * tanY * Aspect) + t.Up * (ndcY * tanY);
        return new Ray(t.Position + along * NearClip, along);
    }

    /// <summary>
    /// Pixels from the bottom-left corner in x and y; z is the distance in front of the camera along
    /// its forward (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var screen = Engine.Screen;
        float w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        float x = (clip.X / w * 0.5f + 0.5f) * screen.Width;
        float y = (clip.Y / w * 0.5f + 0.5f) * screen.Height;
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3(x, y, depth);
    }

    /// <summary>The world point at <c>z</c> units in front of the camera under pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        return Transform.Position + ray.Direction * (screenPoint.Z / along);
    }

    protected internal override void OnEnabled() => Engine.Rendering.AddCamera(this);

    protected internal override void OnDisabled() => Engine.Rendering.RemoveCamera(this);
}
