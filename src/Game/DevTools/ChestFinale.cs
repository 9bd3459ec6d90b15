using System.Numerics;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// A chest level's finale as the autoplayer and the report see it: the grade reached (-1 before the first
/// humanoid is in), the gun's template name once one rose, the shots fired, whether the gun may shoot now
/// and where on the screen its firing place is, and whether the boss reached its end point.
/// </summary>
public readonly record struct ChestFinale(int Grade, string? Gun, int Shots, bool GunReady, Vector2 FirePoint, bool BossArrived);
