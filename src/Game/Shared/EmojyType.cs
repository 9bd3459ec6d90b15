/*
 * Selects which picture list an EmojyContainer draws from.
 */
namespace CrowdCascade.Game.Shared;

public enum EmojyType
{
    Popups = 0,
    Step3 = 1,
    Step4 = 2,
    ReturnPillow = 3,
}
