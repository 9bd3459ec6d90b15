namespace CrowdCascade.Game.DevTools;

public enum SteerTargetKind
{
    // Nothing worth turning to: hold the tower where it is.
    None,
    Gate,
    Gap,
}
