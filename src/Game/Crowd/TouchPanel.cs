using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Crowd;

// Stand-in until the steering input lands.
public sealed class TouchPanel : Behaviour
{
    public bool isDown;
    public Transform? rotation;
    public float Speed;
    public float MaxSpeed = 1f;
}
