using System.Numerics;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Crowd.Templates;

/// <summary>How the player sees and steers the crowd: the camera rig that follows it and the steering panel.</summary>
public static class CrowdRig
{
    /// <summary>
    /// Rig (followed and reset), pivot (turned by the look step), camera holder with the camera. The rig's
    /// end animation holds the finish camera moves.
    /// </summary>
    public static FollowTarget BuildCameraRig(Engine engine)
    {
        var rig = engine.CreateObject("CameraRig");
        rig.SetActive(false);
        var pivot = engine.CreateObject("Pivot", rig.Transform);
        // The level start turns the rig half round and zeroes the camera's own rotation. The pivot turns
        // it back, and the framing (outside the tower on the crowd's side, above it, looking down at the
        // floor arc under it) lives on a holder between the pivot and the camera, where the finish
        // animations move it.
        pivot.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var holder = engine.CreateObject("CameraHolder", pivot.Transform);
        holder.Transform.LocalPosition = CrowdTemplates.CameraOffset;
        holder.Transform.LocalEulerAngles = new Vector3(CrowdTemplates.CameraPitch, 0f, 0f);
        var lens = engine.CreateObject("Camera", holder.Transform);
        var camera = lens.AddBehaviour<Camera>();
        camera.FieldOfView = 60f;
        var follow = rig.AddBehaviour<FollowTarget>();
        follow.inCamera = camera;
        follow.YOffset = -1f;
        var end = rig.AddBehaviour<Animator>();
        end.Controller = CrowdAnimations.CameraEnd();
        end.Enabled = false;
        follow.endAnimation = end;
        rig.SetActive(true);
        // Bound now: it first plays at the first finish, in the middle of a run.
        end.Prepare();
        return follow;
    }

    /// <summary>The screen-covering steering panel under <paramref name="canvas"/>.</summary>
    public static TouchPanel BuildTouchPanel(Engine engine, Transform canvas, Camera camera)
    {
        var o = engine.CreateObject("TouchPanel", canvas);
        o.SetActive(false);
        RectTransform.Of(o).StretchToParent();
        var image = o.AddBehaviour<Image>();
        // Invisible but hit by the pointer.
        image.Color = new Color(1f, 1f, 1f, 0f);
        var panel = o.AddBehaviour<TouchPanel>();
        panel.TouchCamera = camera;
        panel.Speed = CrowdTemplates.SteeringSpeed;
        panel.MaxSpeed = CrowdTemplates.SteeringMaxStep;
        o.SetActive(true);
        return panel;
    }
}
