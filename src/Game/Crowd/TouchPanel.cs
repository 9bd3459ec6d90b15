using System.Numerics;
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

    /// <summary>Unblocks after <paramref name="seconds"/> of game time, whatever happens to whoever blocked.</summary>
    public void UnblockAfter(float seconds) => CallLater(nameof(Unblock), seconds);

    protected override void OnPhysicsStep()
    {
        if (!isDown || isBlocked)
        {
            return;
        }
        var newRay = PointerRay(Engine.Input.PointerPosition);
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
