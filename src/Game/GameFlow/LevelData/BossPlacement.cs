/*
 * Places the boss on the finish floor by angle and radius.
 */
namespace CrowdCascade.Game.GameFlow.LevelData;

public readonly record struct BossPlacement(float Angle, float Radius);
