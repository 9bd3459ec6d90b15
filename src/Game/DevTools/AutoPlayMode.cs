namespace CrowdCascade.Game.DevTools;

public enum AutoPlayMode
{
    // Taps the popups away and steers the tower to the best gate of each floor.
    Play,

    // Taps the popups away exactly like Play but never drags: the crowd falls where the level puts it.
    Idle,
}
