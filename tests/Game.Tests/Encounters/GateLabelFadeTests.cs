/*
 * Checks how a gate label's alpha depends on its angle round the column from the camera's side and
 * on its height below the camera. Each case places a label relative to the camera, steps once and
 * reads the label's colour.
 */
using System.Numerics;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Tests.Crowd;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class GateLabelFadeTests : CrowdTestBase
{
    [Theory]
    // degrees round the axis from the camera's side, height below the camera, alpha
    [InlineData(0f, 3f, 1f)]
    [InlineData(60f, 3f, 1f)]
    [InlineData(-100f, 3f, 1f)]
    [InlineData(120f, 3f, 0.29f)]
    [InlineData(135f, 3f, 0f)]
    [InlineData(180f, 3f, 0f)]
    [InlineData(-60f, 9f, 0.53f)]
    [InlineData(0f, 15f, 0f)]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(30f, -3f, 0f)]
    public void Labels_behind_the_column_or_floors_down_fade_out(float degrees, float below, float alpha)
    {
        Steps(1);
        var camera = Rig.inCamera!.Transform.Position;
        var toCamera = Vector2.Normalize(new Vector2(camera.X, camera.Z));
        float a = degrees * MathF.PI / 180f;
        // Rotates the unit vector toward the camera about the vertical axis, so 0 degrees is the
        // camera's side and 180 the far side.
        var dir = new Vector2(toCamera.X * MathF.Cos(a) - toCamera.Y * MathF.Sin(a), toCamera.X * MathF.Sin(a) + toCamera.Y * MathF.Cos(a));
        var o = Engine.CreateObject("Label");
        // The label sits 3 units from the axis; a negative value of below puts it above the
        // camera.
        o.Transform.Position = new Vector3(dir.X * 3f, camera.Y - below, dir.Y * 3f);
        var label = o.AddBehaviour<WorldLabel>();
        label.Text = "x 2";
        o.AddBehaviour<GateLabelFade>().label = label;

        Steps(1);

        Assert.Equal(alpha, label.Color.A, 2);
    }
}
