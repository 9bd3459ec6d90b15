namespace CrowdCascade.Game.Encounters;

/// <summary>A gate's operation on the crowd count.</summary>
public enum MultiType
{
    xFactor = 0,
    PlusSumm = 1,
    division = 2,
    MinusSumm = 3,
    empty = 4,
}
