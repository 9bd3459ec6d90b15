/*
 * Checks the camera's conversions between world, view, clip and screen space, and how the main
 * camera is chosen. The tests share a portrait 540 by 960 screen and make cameras through
 * `MakeCamera`, then compare results with values worked out from the field of view, the aspect and
 * the camera's axes. Screen points start at the bottom left and carry the distance along the view
 * direction in Z, which is what allows the way back to the world.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// engine and cameras from one test cannot become the main camera of another.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true, Log = new Log(capture: true), ScreenWidth = 540, ScreenHeight = 960 });

    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var o = engine.CreateObject("Camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var camera = o.AddBehaviour<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// No rotation, pitch alone, then all three angles together, so that a wrong rotation order or
    /// a lost roll shows up.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Placements => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(0f, 6f, -14f), new Vector3(30f, 0f, 0f) },
        { new Vector3(3f, -2f, 5f), new Vector3(-20f, 135f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_centre_pixel_looks_along_forward(Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(position, euler);

        var ray = camera.ScreenPointToRay(new Vector2(270f, 480f));

        AssertClose(camera.Transform.Forward, ray.Direction);
        // Rays start on the near plane, not at the camera's position.
        AssertClose(position + camera.Transform.Forward * camera.NearClip, ray.Origin);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, -1f)]
    [InlineData(540f, 0f, 1f, -1f)]
    [InlineData(0f, 960f, -1f, 1f)]
    [InlineData(540f, 960f, 1f, 1f)]
    public void Corners_open_by_the_field_of_view_and_the_aspect(float x, float y, float right, float up)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 60f);

        var d = camera.ScreenPointToRay(new Vector2(x, y)).Direction;

        // Looking along +z with +x right and +y up: the corners sit at tan(30°) up and tan(30°)·aspect across.
        float tanY = MathF.Tan(30f * Rotations.Deg2Rad);
        // The field of view is vertical: half of 60° gives tan 30° ≈ 0.577 up, and 0.577 · 540 /
        // 960 ≈ 0.325 across, before normalizing.
        AssertClose(Vector3.Normalize(new Vector3(right * tanY * 540f / 960f, up * tanY, 1f)), d);
    }

    [Fact]
    public void The_bottom_left_corner_is_the_origin_of_screen_points()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        float tanY = MathF.Tan(30f * Rotations.Deg2Rad);

        // A point down and to the left of the view centre lands in the lower-left quarter.
        var p = camera.WorldToScreenPoint(new Vector3(-0.5f * tanY * 540f / 960f * 10f, -0.5f * tanY * 10f, 10f));

        // The point is halfway from the centre to the left and bottom edges at depth 10: 270 - 135
        // = 135 and 480 - 240 = 240.
        Assert.Equal(135f, p.X, 2);
        Assert.Equal(240f, p.Y, 2);
        Assert.Equal(10f, p.Z, 3);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_to_screen_and_back_round_trips(Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(position, euler);
        var t = camera.Transform;
        // The offsets to the right and down are perpendicular to forward, so the depth stays
        // exactly 12 however the camera is turned.
        var world = position + t.Forward * 12f + t.Right * 2.5f - t.Up * 1.5f;

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(12f, screen.Z, 3);
        AssertClose(world, back, 1e-3f);
        // The ray through that pixel passes through the point.
        var toPoint = Vector3.Normalize(world - ray.Origin);
        AssertClose(toPoint, ray.Direction, 1e-4f);
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_the_depth_range()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.NearClip = 0.5f;
        camera.FarClip = 50f;

        // Divides by W as the perspective step does; the camera is at the origin looking along +z,
        // so z is the distance ahead.
        float DepthAt(float z)
        {
            var clip = Vector4.Transform(new Vector4(0f, 0f, z, 1f), camera.ViewProjectionMatrix);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, DepthAt(0.5f), 4);
        Assert.Equal(1f, DepthAt(50f), 4);
        // Depth is not linear in distance, but it has to keep growing so that nearer things
        // compare as nearer.
        Assert.True(DepthAt(5f) < DepthAt(6f));
    }

    [Fact]
    public void The_view_matrix_puts_what_is_ahead_on_negative_z_and_keeps_right_right()
    {
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f));

        // Yaw 90° looks along +x; its right is -z.
        var ahead = Vector3.Transform(new Vector3(6f, 2f, 3f), camera.ViewMatrix);
        var right = Vector3.Transform(new Vector3(1f, 2f, 0f), camera.ViewMatrix);

        // The first point is 6 - 1 = 5 ahead, giving z = -5; the second is 3 towards -z, giving x
        // = 3.
        AssertClose(new Vector3(0f, 0f, -5f), ahead);
        AssertClose(new Vector3(3f, 0f, 0f), right);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_leaves_when_disabled()
    {
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Made second, so the tag and not the creation order has to decide.
        var main = MakeCamera(Vector3.One, Vector3.Zero);
        main.SceneObject.Tag = "MainCamera";

        Assert.Same(main, engine.Rendering.MainCamera);

        main.Enabled = false;
        // With the tagged camera disabled, an enabled one without the tag takes its place.
        Assert.Same(first, engine.Rendering.MainCamera);

        engine.Destroy(first.SceneObject);
        // The disabled camera still exists but does not count, so none is left.
        Assert.Null(engine.Rendering.MainCamera);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
