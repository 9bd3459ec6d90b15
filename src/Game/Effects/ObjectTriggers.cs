using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Effects;

/// <summary>Holds two design-time references for a level designer; no code reads them.</summary>
public sealed class ObjectTriggers : Behaviour
{
    public SceneObject? KeyObject;
    public SceneObject? WinObject;
}
