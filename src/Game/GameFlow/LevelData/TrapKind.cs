/*
 * Tells a TrapData's variety apart; a default value means Blade.
 */
namespace CrowdCascade.Game.GameFlow.LevelData;

public enum TrapKind
{
    Blade = 0,
    Spikes = 1,
    Crusher = 2,
}
