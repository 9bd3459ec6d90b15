namespace CrowdCascade.Game.GameFlow;

public enum LevelType
{
    standard = 0,
    slime = 1,
    // Ends in the chest finale instead of the boss fight.
    openCase = 2,
}
