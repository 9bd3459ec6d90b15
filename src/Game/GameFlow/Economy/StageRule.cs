namespace CrowdCascade.Game.GameFlow.Economy;

/// <summary>
/// The level list cut into stages: every <see cref="LevelsPerStage"/> levels (counted from 1 by the running level
/// count) make a stage, and the win of a stage's last level (3, 6, 9, ...) shows the stage-complete popup, one
/// ticked icon for each of the stage's levels.
/// </summary>
public static class StageRule
{
    public const int LevelsPerStage = 3;

    /// <summary>Whether the level counted from 1 ends its stage.</summary>
    public static bool EndsStage(double levelNumber) =>
        double.IsFinite(levelNumber) && levelNumber >= 1 && Math.Floor(levelNumber) % LevelsPerStage == 0;
}
