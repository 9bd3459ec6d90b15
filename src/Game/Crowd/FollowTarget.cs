using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Crowd;

// Stand-in until the camera rig lands.
public sealed class FollowTarget : Behaviour
{
    public Transform? target;
    public float YOffset = -1f;
    public Camera? inCamera;
    public Animator? endAnimation;
    public bool followCenter;
}
