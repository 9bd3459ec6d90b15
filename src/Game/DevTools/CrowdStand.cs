namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Where the waiting crowd stands: the index of its floor (0 for the top one, the floor count at the
/// finish) and the tower angle of its formation's middle (degrees, as the tower data measures angles).
/// </summary>
public readonly record struct CrowdStand(int Floor, float Angle);
