namespace CrowdCascade.Game.DevTools;

public enum AutoPlayMode
{
    // Taps the popups away and takes the best route down, planned from the tower data and again on every
    // floor from where the crowd stands, turning as fast as the steering allows.
    Play,

    // The best route with a person's limits (see PointerLimits): it reads a floor only once the crowd stands
    // on it, reacts, drags no faster than a finger does and lifts the finger between floors.
    Human,

    // A careless person: on every floor it turns the short way to the nearest way down and takes it.
    Careless,

    // The best route as a careful person turns: small drags (NudgePixels at a 540 wide window) with a pause
    // between them, waiting for each landing and reacting like Human.
    Nudge,

    // Taps the popups away exactly like Play but never drags: the crowd waits on the top floor.
    Idle,
}
