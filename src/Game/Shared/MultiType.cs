namespace CrowdCascade.Game.Shared;

// A gate's operation on the crowd count, in declared order.
public enum MultiType
{
    xFactor = 0,
    PlusSumm = 1,
    // Whole-number division truncating toward zero.
    division = 2,
    MinusSumm = 3,
    empty = 4,
}
