using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.DevTools;

// The steering input's contract (pointer down and up from the UI, yaw (b − a) × Speed clamped to ±MaxSpeed
// per physics step, a and b the x 10 units along the old and the new pointer ray), for tests that run
// without the crowd's own panel.
internal sealed class StandInTouchPanel : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isDown;
    public Transform? rotation;
    public Camera? TouchCamera;
    public float Speed;
    public float MaxSpeed = 1f;
    public bool isBlocked;
    private Ray oldRay;

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        oldRay = TouchCamera!.ScreenPointToRay(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => isDown = false;

    protected override void OnPhysicsStep()
    {
        if (!isDown || isBlocked || rotation == null)
        {
            return;
        }
        var newRay = TouchCamera!.ScreenPointToRay(Engine.Input.PointerPosition);
        float a = oldRay.GetPoint(10f).X;
        float b = newRay.GetPoint(10f).X;
        oldRay = newRay;
        float d = Math.Clamp((b - a) * Speed, -MaxSpeed, MaxSpeed);
        var e = rotation.EulerAngles;
        rotation.EulerAngles = new Vector3(e.X, e.Y + d, e.Z);
    }
}
