namespace CrowdCascade.Game.GameFlow;

// Only picks which control prompt the tutorial shows.
public enum ControlType
{
    Taps = 0,
    LeftRigthSwipe = 1,
    UpDownSwipe = 2,
    SwipeTorsion = 3,
}
