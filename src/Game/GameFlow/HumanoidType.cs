namespace CrowdCascade.Game.GameFlow;

// Stored as 32-bit integers in declared order; the humanoid pool is keyed by it.
public enum HumanoidType
{
    Humanoid = 0,
    Slime = 1,
    Keys = 2,
}
