using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Effects;

/// <summary>Keeps an object upright and turned towards the game camera about the vertical axis, plus <see cref="ADdedAngle"/>.</summary>
public sealed class Humanoid : Behaviour
{
    public float ADdedAngle;

    protected override void OnFrame()
    {
        var camera = GameLogic.Instance?.CameraFT?.inCamera;
        if (camera == null)
        {
            return;
        }
        var t = Transform;
        t.LookAt(camera.Transform.Position);
        float yaw = t.EulerAngles.Y;
        t.EulerAngles = new Vector3(0f, yaw + ADdedAngle, 0f);
    }
}
