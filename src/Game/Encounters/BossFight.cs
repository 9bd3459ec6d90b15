using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Effects;
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The boss's side of the battle: its hit points going down with every hit, its strikes that settle the
/// fight at once, and its death. The points themselves stay on the battle, where designers set them.
/// </summary>
internal sealed class BossFight
{
    private readonly EnemyHandler battle;

    public BossFight(EnemyHandler battle)
    {
        this.battle = battle;
    }

    public bool IsStarted { get; private set; }

    /// <summary>The crowd has come: the boss fights, on every level but a chest level. Acts once.</summary>
    public void Start()
    {
        if (IsStarted)
        {
            return;
        }
        IsStarted = true;
        if (LevelLogic.Instance!.Info.LevelType != LevelType.openCase)
        {
            battle.animator?.SetBool("InFinish", true);
        }
    }

    /// <summary>Takes a hit; answers whether it killed the boss.</summary>
    public bool Hit(int attackCount)
    {
        if (battle.isKilled)
        {
            return false;
        }
        if (HumanoidSaver.Instance!.humanoidCount <= 0)
        {
            battle.animator?.SetBool("InFinish", false);
        }
        battle.HPValue -= attackCount;
        SoundPlayer.PlaySoundFx(SoundNames.BossHit);
        if (battle.enemyHP != null)
        {
            battle.enemyHP.ShowDamage(attackCount);
            battle.enemyHP.UpdateAttack(battle.HPValue, battle.startHPValeu);
        }
        if (battle.HPValue > 0)
        {
            return false;
        }
        HumanoidSaver.Instance.isDeathBoss = true;
        battle.isKilled = true;
        return true;
    }

    /// <summary>The boss strikes: a crowd smaller than the hit points left loses, any other wins outright.</summary>
    public void Strike()
    {
        var saver = HumanoidSaver.Instance!;
        SoundPlayer.PlaySoundFx(SoundNames.BossStrike);
        if (saver.humanoidCount < battle.HPValue)
        {
            // In god mode the strike misses: the crowd fights on.
            if (MainHandler.Instance.Config.player.godMode)
            {
                return;
            }
            battle.animator?.SetBool("InFinish", false);
            CrowdEmotions.Instance?.Show(EmoType.Cry);
            GameLogic.Instance!.LevelFail();
            return;
        }
        saver.isDeathBoss = true;
        battle.isKilled = true;
        Die();
    }

    /// <summary>The crowd celebrates, the boss falls, and the level is won a moment later.</summary>
    public void Die()
    {
        var humans = HumanoidSaver.Instance!.HumanoidInGame;
        for (int i = 0; i < humans.Count; i++)
        {
            humans[i].StopRunAndWin();
        }
        CrowdEmotions.Instance?.Show(EmoType.Happy);
        battle.animator?.Play("Death", 0, 0f);
        SoundPlayer.PlaySoundFx(SoundNames.BossDie);
        battle.CallLater(nameof(EnemyHandler.DisableEnemy), battle.WaitToFinish);
    }
}
