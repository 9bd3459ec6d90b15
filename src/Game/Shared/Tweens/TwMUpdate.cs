namespace CrowdCascade.Game.Shared.Tweens;

/// <summary>In which pass of the frame loop a mover takes its step.</summary>
public enum TwMUpdate
{
    EveryFrame = 0,
    EveryPhysicsStep = 1,
    AfterFrame = 2,
}
