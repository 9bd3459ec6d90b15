using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The boss's walk to its end point on chest levels, and how long it walked: the gun must kill it on
/// the way, an arrival loses the level.
/// </summary>
internal sealed class BossWalk
{
    private readonly EnemyHandler battle;
    private readonly Action arrived;

    // When the boss set off, in game time; negative until it does.
    private double startedAt = -1d;

    public BossWalk(EnemyHandler battle)
    {
        this.battle = battle;
        arrived = Arrived;
    }

    public bool ArrivedAtEnd { get; private set; }

    public double WalkedWhenKilled { get; private set; } = -1d;

    public void Start()
    {
        if (battle.enemyObject == null || battle.endMovePoint == null)
        {
            return;
        }
        // The walk's own look, where the boss has one; the arrival still turns "InFinish" on.
        battle.animator?.Play("Walk", -1);
        startedAt = battle.Engine.Time.Time;
        battle.Engine.Tweens.Move(battle.enemyObject.Transform, battle.endMovePoint.Position, LevelLogic.Instance!.Info.bossMoveTime)
            .SetEase(Ease.Linear).OnComplete(arrived);
    }

    /// <summary>The boss died: a walk under way stops where it is.</summary>
    public void Stop()
    {
        if (startedAt >= 0d)
        {
            WalkedWhenKilled = battle.Engine.Time.Time - startedAt;
        }
        if (battle.enemyObject != null)
        {
            battle.Engine.Tweens.KillTweensOf(battle.enemyObject.Transform);
        }
    }

    private void Arrived()
    {
        ArrivedAtEnd = true;
        battle.BossReachedEnd();
    }
}
