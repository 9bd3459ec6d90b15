using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Effects;

/// <summary>A placement helper a designer puts in a scene; no code reads it.</summary>
public sealed class pointHandler : Behaviour
{
    public Transform? parent;
    public float distance = 1f;
    public float AngleAdd;
}
