using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The finish battle: a boss with hit points. Every humanoid that reaches it costs one point; the
/// boss's strikes (animation events calling <see cref="DeathHuman"/>) settle the battle at once.
/// </summary>
public sealed class EnemyHandler : Behaviour
{
    public Transform? shotCross;
    public float WaitToFinish = 1.5f;
    public SceneObject? enemyObject;
    public int HPValue = 5;
    public bool isKilled;
    public Animator? animator;
    public Transform? Left;
    public Transform? Right;
    public int startHPValeu;
    public EnemyHP? enemyHP;
    private bool isStarted;

    // The chest the crowd fills on chest levels; the chest itself comes with the chest finale.
    public Transform? chestHandler;
    public Transform? attackPoint;
    public Transform? InstantiatePoint;
    public Animator? chestAnimator;
    private ChestContainer? container;
    private int chestCount;
    public Transform? endMovePoint;
    public bool inGame;
    private SceneObject? GunO;
    public Transform? movePoint;

    private static int HPVal => LevelLogic.Instance!.Info.HPBoss;

    public bool IsStarted => isStarted;

    internal int ChestCount => chestCount;

    internal ChestContainer? Container => container;

    internal SceneObject? Gun => GunO;

    protected override void OnFirstFrame()
    {
        HPValue = HPVal;
        startHPValeu = HPVal;
        // The chest finale's state starts over with every battle.
        chestCount = 0;
        container = null;
        GunO = null;
    }

    public void SetMakeAttack()
    {
        if (isStarted)
        {
            return;
        }
        isStarted = true;
        if (LevelLogic.Instance!.Info.LevelType != LevelType.openCase)
        {
            animator?.SetBool("InFinish", true);
        }
    }

    public void Attack(int attackCount)
    {
        if (isKilled)
        {
            return;
        }
        if (HumanoidSaver.Instance!.humanoidCount <= 0)
        {
            animator?.SetBool("InFinish", false);
        }
        HPValue -= attackCount;
        SoundPlayer.PlaySoundFx(SoundNames.BossHit);
        if (enemyHP != null)
        {
            enemyHP.ShowDamage(attackCount);
            enemyHP.UpdateAttack(HPValue, startHPValeu);
        }
        if (HPValue > 0)
        {
            return;
        }
        inGame = false;
        HumanoidSaver.Instance.isDeathBoss = true;
        isKilled = true;
        if (enemyObject != null)
        {
            Engine.Tweens.KillTweensOf(enemyObject.Transform);
        }
        Die();
    }

    /// <summary>The boss strikes: a crowd smaller than the hit points left loses, any other wins outright.</summary>
    public void DeathHuman()
    {
        var saver = HumanoidSaver.Instance!;
        SoundPlayer.PlaySoundFx(SoundNames.BossStrike);
        if (saver.humanoidCount < HPValue)
        {
            animator?.SetBool("InFinish", false);
            GameLogic.Instance!.LevelFail();
            return;
        }
        saver.isDeathBoss = true;
        isKilled = true;
        Die();
    }

    public Vector3 GetPoint()
    {
        if (Left == null || Right == null)
        {
            // A battle without its line markers places joiners at its root.
            return Transform.Position;
        }
        var left = Left.Position;
        var right = Right.Position;
        var random = Engine.Random;
        float x = random.Range(Math.Min(left.X, right.X), Math.Max(left.X, right.X));
        float z = random.Range(left.Z - 0.2f, left.Z + 0.2f);
        return new Vector3(x, left.Y + 0.2f, z);
    }

    // The chest finale's steps, called as the crowd runs into the chest; they come with the chest finale.
    public void InChest()
    {
    }

    public void FullChest()
    {
    }

    public void DisableEnemy()
    {
        enemyObject?.SetActive(false);
        GameLogic.Instance!.LevelWin();
    }

    private void Die()
    {
        var humans = HumanoidSaver.Instance!.HumanoidInGame;
        for (int i = 0; i < humans.Count; i++)
        {
            humans[i].StopRunAndWin();
        }
        animator?.Play("Death", 0, 0f);
        SoundPlayer.PlaySoundFx(SoundNames.BossDie);
        CallLater(nameof(DisableEnemy), WaitToFinish);
    }
}
