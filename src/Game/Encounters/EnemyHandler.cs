using System.Collections;
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The finish battle: a boss with hit points. Every humanoid that reaches it costs one point; the
/// boss's strikes (animation events calling <see cref="DeathHuman"/>) settle the battle at once.
/// On chest levels the crowd fills the chest instead (<see cref="InChest"/>, <see cref="FullChest"/>); the
/// chest opens, a gun of the grade reached rises out of it and takes its firing place, and the boss walks
/// to <see cref="endMovePoint"/> while the gun shoots it: arriving there loses the level.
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

    public ChestHandler? chestHandler;
    public Transform? attackPoint;
    public Transform? InstantiatePoint;
    public Animator? chestAnimator;
    public Transform? endMovePoint;
    public bool inGame;
    public Transform? movePoint;

    // Where the firing place is looked for: a ray through this point of the screen, as shares of its size.
    public const float GunRayScreenX = 0.75f;
    public const float GunRayScreenY = 0.3f;
    public const float GunRayLength = 9999f;

    private static int HPVal => LevelLogic.Instance!.Info.HPBoss;

    // The battle's parts, each owning its own state; the operations below, which designers and delayed
    // calls reach by name, hand over to them.
    private readonly BossFight fight;
    private readonly ChestFill chest;
    private readonly GunRise gun;
    private readonly FiringPlace firingPlace;
    private readonly BossWalk walk;

    public EnemyHandler()
    {
        fight = new BossFight(this);
        chest = new ChestFill(this);
        gun = new GunRise(this, GunPlaced);
        firingPlace = new FiringPlace(this);
        walk = new BossWalk(this);
    }

    /// <summary>The template name of the gun the chest gave, once one rose.</summary>
    public string? GunName => gun.Name;

    /// <summary>The boss reached its end point before the gun killed it.</summary>
    public bool BossArrivedAtEnd => walk.ArrivedAtEnd;

    public bool IsStarted => fight.IsStarted;

    /// <summary>Game seconds the boss had walked towards the chest when the gun killed it; negative otherwise.</summary>
    public double WalkedWhenKilled => walk.WalkedWhenKilled;

    internal int ChestCount => chest.Count;

    internal ChestContainer? Container => chest.Grade;

    internal SceneObject? Gun => gun.Gun;

    protected override void OnFirstFrame()
    {
        HPValue = HPVal;
        startHPValeu = HPVal;
        // The chest finale's state starts over with every battle.
        chest.Empty();
        gun.Forget();
        PrepareFinale();
    }

    private static readonly string[] ChestSteps =
    {
        nameof(InvokeChest), nameof(MoveUpAndAttack), nameof(MoveCam), nameof(StartMove), nameof(DisableEnemy),
    };

    [RunTimeOnly]
    private IEnumerator? chestRun;
    private long chestRunStepped = -1;

    /// <summary>
    /// Runs the crowd's chest routine on this battle's frames: its first step now, then one a frame. A routine
    /// of the scheduler would do the same, but starting one allocates, and the finale plays allocation-free.
    /// </summary>
    public void RunChestRoutine(IEnumerator routine)
    {
        chestRun = routine;
        // The start usually comes from a physics contact, before this frame's own step below.
        chestRunStepped = Engine.Time.FrameCount;
        if (!routine.MoveNext())
        {
            chestRun = null;
        }
    }

    protected override void OnFrame()
    {
        if (chestRun == null || chestRunStepped == Engine.Time.FrameCount)
        {
            return;
        }
        chestRunStepped = Engine.Time.FrameCount;
        if (!chestRun.MoveNext())
        {
            chestRun = null;
        }
    }

    // Level building, not play: everything the finale wakes up is made, and meets its first frame, while the
    // level is set up: the guns with their projectiles and bursts, every look of the chest, and the
    // delayed calls' lookups by name.
    private void PrepareFinale()
    {
        if (LevelLogic.Instance?.Info.LevelType != LevelType.openCase || attackPoint == null)
        {
            return;
        }
        for (int i = 0; i < ChestSteps.Length; i++)
        {
            Engine.DelayedCalls.Prepare<EnemyHandler>(ChestSteps[i]);
        }
        chest.WakeLooks();
        gun.Prepare(attackPoint);
        CallLater(nameof(ParkGuns), 0.1f);
    }

    public void ParkGuns() => gun.Park();

    public void SetMakeAttack() => fight.Start();

    public void Attack(int attackCount)
    {
        if (!fight.Hit(attackCount))
        {
            return;
        }
        inGame = false;
        walk.Stop();
        fight.Die();
    }

    /// <summary>The boss strikes: a crowd smaller than the hit points left loses, any other wins outright.</summary>
    public void DeathHuman() => fight.Strike();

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

    /// <summary>One more humanoid is in the chest.</summary>
    public void InChest() => chest.AddOne();

    /// <summary>The last humanoid is in: the whole crowd counts, also those that never came on screen.</summary>
    public void FullChest()
    {
        chest.Fill(HumanoidSaver.Instance!.humanoidCount);
        CallLater(nameof(InvokeChest), 1f);
    }

    public void InvokeChest() => CallLater(nameof(MoveUpAndAttack), chest.Open());

    public void MoveUpAndAttack()
    {
        if (chest.Grade is not { } grade || attackPoint == null || InstantiatePoint == null || movePoint == null)
        {
            return;
        }
        gun.Rise(grade, attackPoint, InstantiatePoint, movePoint);
    }

    public void MoveCam()
    {
        // The camera holds where the chest put it: following the boss as it takes damage, as in the melee,
        // would carry the gun out of the picture.
        var rig = GameLogic.Instance?.CameraFT;
        if (rig != null)
        {
            rig.followCenter = false;
        }
        CamMove();
        if (attackPoint != null)
        {
            gun.Place(attackPoint);
        }
    }

    private void GunPlaced()
    {
        inGame = true;
        gun.Gun?.GetBehaviour<GunHandler>()?.StartShooter();
        CallLater(nameof(StartMove), 0.05f);
    }

    /// <summary>Puts the firing place where a ray from the camera meets the "TouchPhase" surface, if it does.</summary>
    public void CamMove() => firingPlace.Find();

    public void StartMove() => walk.Start();

    internal void BossReachedEnd()
    {
        inGame = false;
        animator?.SetBool("InFinish", true);
        GameLogic.Instance!.LevelFail();
    }

    public void DisableEnemy()
    {
        enemyObject?.SetActive(false);
        GameLogic.Instance!.LevelWin();
    }
}
