using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// Steering: a sideways drag on the screen turns the level root about its vertical axis. All turning
/// happens in the physics step; the previous pointer ray is taken afresh at pointer down and at unblock,
/// so a finger that moved meanwhile causes no jump.
/// </summary>
public sealed class TouchPanel : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isDown;
    public Transform? rotation;
    public Camera? TouchCamera;

    // Degrees of yaw per world unit of sideways pointer movement, 10 units in front of the camera.
    public float Speed;

    // Largest yaw change per physics step, in degrees, either way.
    public float MaxSpeed = 1f;
    public bool isBlocked;
    private Ray oldRay;

    // A drop's unblock is held until its leader has landed: a turn under a plunging leader would bring it
    // down on whatever way down the turn carried under it, instead of on the solid floor the level keeps
    // there. A leader that leaves play releases the hold at once, and MaxHoldSeconds bounds it whatever happens.
    private const float MaxHoldSeconds = 2f;
    private bool holdUntilLanded;
    private double holdSince;

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        oldRay = PointerRay(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => isDown = false;

    public void Unblock()
    {
        isBlocked = false;
        oldRay = PointerRay(Engine.Input.PointerPosition);
    }

    /// <summary>
    /// Unblocks after <paramref name="seconds"/> of game time, whatever happens to whoever blocked, but not
    /// before the drop under way has landed.
    /// </summary>
    public void UnblockAfter(float seconds) => CallLater(nameof(UnblockOnceLanded), seconds);

    // A drop is under way while its leader is still in play; one that died or was parked will never land.
    private static bool DropUnderWay => Player.DownMove && Player.moveDownPlayer is { isDestroyed: false, isInitialize: true } leader && !leader.IsDestroyed;

    internal void UnblockOnceLanded()
    {
        if (!DropUnderWay)
        {
            Unblock();
            return;
        }
        holdUntilLanded = true;
        holdSince = Engine.Time.Time;
    }

    protected override void OnPhysicsStep()
    {
        if (holdUntilLanded && (!DropUnderWay || Engine.Time.Time - holdSince >= MaxHoldSeconds))
        {
            holdUntilLanded = false;
            Unblock();
        }
        if (!isDown || isBlocked)
        {
            return;
        }
        var newRay = PointerRay(Engine.Input.PointerPosition);
        if (GameLogic.Instance is { WaitingForStart: true })
        {
            // Nothing of the run moves before the start popup closes; the ray is kept fresh so that the
            // first real drag starts from where the finger is.
            oldRay = newRay;
            return;
        }
        float a = oldRay.GetPoint(10f).X;
        float b = newRay.GetPoint(10f).X;
        oldRay = newRay;
        if (rotation == null)
        {
            return;
        }
        Engine.Tweens.KillTweensOf(rotation);
        float d = Math.Clamp((b - a) * Speed, -MaxSpeed, MaxSpeed);
        var euler = rotation.EulerAngles;
        rotation.EulerAngles = new Vector3(euler.X, euler.Y + d, euler.Z);
    }

    private Ray PointerRay(Vector2 pixels) => TouchCamera != null ? TouchCamera.ScreenPointToRay(pixels) : default;
}
