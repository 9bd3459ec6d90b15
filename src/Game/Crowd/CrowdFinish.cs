using System.Numerics;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The crowd at the finish. On a chest level the first humanoid to touch it starts the chest run; on the
/// others every humanoid that touches it runs at the boss (or celebrates when the boss is already dead).
/// </summary>
internal static class CrowdFinish
{
    public static void Enter(Player human)
    {
        var level = LevelLogic.Instance!;
        if (level.Info.LevelType == LevelType.openCase)
        {
            if (GlobalParameters.IsFinishStarted)
            {
                return;
            }
            GlobalParameters.IsFinishStarted = true;
            // On the battle, so that hiding this humanoid does not stop it.
            level.enemyZone!.RunChestRoutine(human.startShowerCase());
            return;
        }
        // A humanoid that joined at the finish already stands on the boss's line.
        var battle = Reach(human, lateJoinerStays: true);
        if (battle.isKilled)
        {
            human.StopRunAndWin();
        }
        else
        {
            human.RunToEnemy(battle.enemyObject!.Transform.Position);
        }
    }

    /// <summary>
    /// The crowd has reached the finish with <paramref name="human"/>: the battle starts and the camera turns
    /// to it, following the crowd's centre as at the boss; a landing still pending runs as a finish landing
    /// (no bounce); the humanoid steps over its slot, keeping its height, unless it joined at the finish and
    /// <paramref name="lateJoinerStays"/>. Repeating it for each humanoid that arrives changes nothing more.
    /// </summary>
    public static EnemyHandler Reach(Player human, bool lateJoinerStays)
    {
        GameLogic.Instance!.CameraFT.followCenter = true;
        var level = LevelLogic.Instance!;
        var battle = level.enemyZone!;
        battle.SetMakeAttack();
        Player.EnterFinish();
        human.checkDown(true);
        level.RotateCamera();
        var slot = human.currentPoint;
        if (!(lateJoinerStays && human.isFinished) && slot != null)
        {
            var p = human.Transform.Position;
            human.Transform.Position = new Vector3(slot.position.X, p.Y, slot.position.Z);
        }
        return battle;
    }
}
