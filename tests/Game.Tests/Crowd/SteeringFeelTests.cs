using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;

namespace CrowdCascade.Game.Tests.Crowd;

/// <summary>
/// The shipped steering, read through the shipped camera: how far a finger must travel to turn the tower
/// a quarter, and that a brisk drag is not clipped by the per-step clamp.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SteeringFeelTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_quarter_turn_takes_a_drag_of_about_a_third_of_the_screen(int width, int height)
    {
        using var game = new BootedGame(beforeBoot: e => { e.Screen.Width = width; e.Screen.Height = height; });
        game.UntilStartPopup();
        var touch = LevelLogic.Instance!.touch;
        var camera = touch.TouchCamera!;

        // The drag's rows: where the crowd stands (lower middle) up to the middle of the screen.
        foreach (float row in new[] { 0.35f, 0.5f })
        {
            float y = row * height;
            float perPixel = camera.ScreenPointToRay(new Vector2(width * 0.5f + 1f, y)).GetPoint(10f).X
                - camera.ScreenPointToRay(new Vector2(width * 0.5f, y)).GetPoint(10f).X;
            float pixelsForQuarter = 90f / MathF.Abs(perPixel * touch.Speed);
            float share = pixelsForQuarter / width;
            Assert.InRange(share, 0.28f, 0.38f);
        }
    }

    [Fact]
    public void A_drag_of_a_screen_width_per_second_is_not_clipped()
    {
        using var game = new BootedGame(beforeBoot: e => { e.Screen.Width = 540; e.Screen.Height = 960; });
        game.UntilStartPopup();
        var touch = LevelLogic.Instance!.touch;
        var camera = touch.TouchCamera!;
        float y = 0.35f * 960;
        float perPixel = MathF.Abs(camera.ScreenPointToRay(new Vector2(271f, y)).GetPoint(10f).X - camera.ScreenPointToRay(new Vector2(270f, y)).GetPoint(10f).X);
        // One screen width a second, spread over the physics steps of that second.
        float degreesPerStep = MathF.Abs(540f * perPixel * touch.Speed * game.Engine.Time.FixedDeltaTime);
        Assert.True(degreesPerStep < touch.MaxSpeed, $"{degreesPerStep:F2} degrees a step against a clamp of {touch.MaxSpeed}");
    }

    [Fact]
    public void The_front_of_the_tower_follows_the_finger()
    {
        using var game = new BootedGame(beforeBoot: e => { e.Screen.Width = 540; e.Screen.Height = 960; });
        game.UntilStartPopup();
        game.CloseStartPopup();
        var root = LevelLogic.Instance!.touch.rotation!;
        var camera = LevelLogic.Instance.touch.TouchCamera!;
        // The floor point straight in front of the camera, and where it shows on screen.
        var front = new Vector3(0f, root.Position.Y, -3f);
        var local = root.InverseTransformPoint(front);
        float before = camera.WorldToScreenPoint(root.TransformPoint(local)).X;

        game.Drag(new Vector2(200f, 330f), new Vector2(260f, 330f), steps: 10);

        float after = camera.WorldToScreenPoint(root.TransformPoint(local)).X;
        Assert.True(after > before + 20f, $"a drag 60 pixels to the right moved the front from {before:F0} to {after:F0}");
    }
}

