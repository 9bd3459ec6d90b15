/*
 * Drives the touch steering with pointer positions worked out from world x, and checks the level's
 * yaw after one step. Each test presses at a known x, moves the pointer, steps once and reads the
 * yaw. With Speed 30 and MaxSpeed 1, a move of 0.02 units gives 0.6 degrees.
 */
using System.Numerics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class SteeringTests : CrowdTestBase
{
    private readonly Camera camera;

    public SteeringTests()
    {
        // A camera at the origin looking along +z: the point 10 units along a ray has z about 10.
        var o = Engine.CreateObject("TouchCamera");
        camera = o.AddBehaviour<Camera>();
        Touch.TouchCamera = camera;
        Touch.Speed = 30f;
        Touch.MaxSpeed = 1f;
    }

    private Vector2 PixelAt(float x)
    {
        var p = camera.WorldToScreenPoint(new Vector3(x, 0f, 10f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Ticks with zero time so the engine's pointer already stands at the pressed pixel before the
    /// handler runs, without moving the game on.
    /// </summary>
    private void Press(float x)
    {
        var pixel = PixelAt(x);
        Engine.Input.QueuePointerMove(pixel);
        Engine.Tick(0f);
        Touch.OnPointerDown(new PointerEventData(pixel, pixel, 0, 1));
    }

    private void MoveTo(float x)
    {
        Engine.Input.QueuePointerMove(PixelAt(x));
        Steps(1);
    }

    private float Yaw => Touch.rotation!.EulerAngles.Y;

    /// <summary>
    /// A move of 0.5 asks for 0.5 * 30 = 15 degrees and is cut to 1; a left turn reads back near
    /// 359, so it is mapped to -1 first.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.02f, 0.6f)]
    [InlineData(30f, 0.5f, 1f)]
    [InlineData(30f, -0.5f, -1f)]
    [InlineData(0f, 0.5f, 0f)]
    public void A_sideways_drag_turns_the_level_clamped_to_MaxSpeed(float speed, float move, float degrees)
    {
        Touch.Speed = speed;
        Press(0f);
        MoveTo(move);
        float turned = Yaw > 180f ? Yaw - 360f : Yaw;
        Assert.Equal(degrees, turned, 1);
    }

    [Fact]
    public void A_still_pointer_turns_nothing_but_stops_tweens_on_the_level()
    {
        Press(0f);
        Engine.Tweens.Rotate(Touch.rotation!, new Vector3(0f, 90f, 0f), 5f);
        MoveTo(0f);
        Assert.Equal(0f, Yaw, 3);
        Assert.False(Engine.Tweens.IsTweening(Touch.rotation));
    }

    /// <summary>
    /// Only the 0.02 moved after the unblock counts. Measured from the press, 0.52 * 30 = 15.6
    /// would be clamped to 1, not 0.6.
    /// </summary>
    [Fact]
    public void While_blocked_movement_is_ignored_and_after_unblock_steering_resumes_from_there()
    {
        Press(0f);
        Touch.isBlocked = true;
        MoveTo(0.5f);
        Assert.Equal(0f, Yaw, 3);
        Touch.Unblock();
        MoveTo(0.52f);
        Assert.Equal(0.6f, Yaw, 1);
    }

    [Fact]
    public void Pointer_up_while_blocked_keeps_steering_off_after_unblock()
    {
        Press(0f);
        Touch.isBlocked = true;
        Touch.OnPointerUp(new PointerEventData(PixelAt(0f), PixelAt(0f), 0, 1));
        Touch.Unblock();
        MoveTo(0.02f);
        Assert.Equal(0f, Yaw, 3);
    }
}
