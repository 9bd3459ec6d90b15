namespace CrowdCascade.Game.Crowd;

// Which axes of the camera rig follow its target.
public enum MoveType
{
    OnlyZ = 0,
    ZX = 1,
    ZY = 2,
    ZXY = 3,
    XY = 4,
    OnlyX = 5,
    OnlyY = 6,
}
