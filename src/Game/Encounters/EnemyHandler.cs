using System.Collections;
using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Effects;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Tweening;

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
    private bool isStarted;

    public ChestHandler? chestHandler;
    public Transform? attackPoint;
    public Transform? InstantiatePoint;
    public Animator? chestAnimator;
    private ChestContainer? container;
    private int chestCount;
    public Transform? endMovePoint;
    public bool inGame;
    private SceneObject? GunO;
    public Transform? movePoint;

    // Where the firing place is looked for: a ray through this point of the screen, as shares of its size.
    public const float GunRayScreenX = 0.75f;
    public const float GunRayScreenY = 0.3f;
    public const float GunRayLength = 9999f;

    private static int HPVal => LevelLogic.Instance!.Info.HPBoss;

    // The gun of every grade, cloned with the battle and woken when the chest gives one, so that the
    // finale clones nothing while it plays.
    [RunTimeOnly]
    private readonly Dictionary<string, SceneObject> guns = new(StringComparer.Ordinal);

    [RunTimeOnly]
    private readonly List<RaycastHit> hits = new(32);

    // Tween completions made once, so that the finale's chain creates no delegates.
    private readonly Action gunRisen;
    private readonly Action gunHeld;
    private readonly Action gunPlaced;
    private readonly Action bossArrived;

    public EnemyHandler()
    {
        gunRisen = GunRisen;
        gunHeld = GunHeld;
        gunPlaced = GunPlaced;
        bossArrived = BossArrived;
    }

    /// <summary>The template name of the gun the chest gave, once one rose.</summary>
    public string? GunName { get; private set; }

    /// <summary>The boss reached its end point before the gun killed it.</summary>
    public bool BossArrivedAtEnd { get; private set; }

    public bool IsStarted => isStarted;

    /// <summary>Game seconds the boss had walked towards the chest when the gun killed it; negative otherwise.</summary>
    public double WalkedWhenKilled { get; private set; } = -1d;

    // When the boss set off towards the chest, in game time; negative until it does.
    private double walkStartedAt = -1d;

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
        if (chestHandler != null && chestAnimator != null)
        {
            chestHandler.index = 0;
            chestAnimator.Play("Update", 0, 0f);
        }
        PrepareGuns();
    }

    // Where the guns wait, out of sight, through their first frames.
    private static readonly Vector3 ParkedGuns = new(0f, -200f, 0f);

    private static readonly string[] ChestSteps =
    {
        nameof(InvokeChest), nameof(MoveUpAndAttack), nameof(MoveCam), nameof(StartMove), nameof(DisableEnemy),
    };

    [RunTimeOnly]
    private IEnumerator? chestRun;

    /// <summary>
    /// Runs the crowd's chest routine on this battle's frames: its first step now, then one a frame. A routine
    /// of the scheduler would do the same, but starting one allocates, and the finale plays allocation-free.
    /// </summary>
    public void RunChestRoutine(IEnumerator routine)
    {
        chestRun = routine;
        if (!routine.MoveNext())
        {
            chestRun = null;
        }
    }

    protected override void OnFrame()
    {
        if (chestRun != null && !chestRun.MoveNext())
        {
            chestRun = null;
        }
    }

    // Level building, not play: everything the finale wakes up is made, and meets its first frame, while the
    // level is set up: the guns with their projectiles and bursts, every look of the chest, and the
    // delayed calls' lookups by name.
    private void PrepareGuns()
    {
        if (LevelLogic.Instance?.Info.LevelType != LevelType.openCase || attackPoint == null)
        {
            return;
        }
        for (int i = 0; i < ChestSteps.Length; i++)
        {
            Engine.DelayedCalls.Prepare<EnemyHandler>(ChestSteps[i]);
        }
        if (chestHandler != null)
        {
            WakeOnce(chestHandler.Transform);
        }
        var table = MainHandler.Instance!.Config.chest_data.chestData;
        var catalog = LevelLogic.Instance.templates;
        for (int g = 0; g < table.Count; g++)
        {
            var names = table[g].gunsInList;
            for (int i = 0; i < names.Count; i++)
            {
                if (guns.ContainsKey(names[i]) || catalog.Get(names[i]) is not { } template)
                {
                    continue;
                }
                var clone = Engine.Instantiate(template, attackPoint, worldPositionStays: false);
                clone.Transform.Position = ParkedGuns;
                clone.GetBehaviour<GunHandler>()?.WarmPools();
                guns.Add(names[i], clone);
            }
        }
        CallLater(nameof(ParkGuns), 0.1f);
    }

    // The guns have had their first frames (their animation bound to their rig): put away until one is given.
    public void ParkGuns()
    {
        foreach (var gun in guns.Values)
        {
            if (!ReferenceEquals(gun, GunO))
            {
                gun.SetActive(false);
            }
        }
    }

    // Switches every inactive object below on and straight off again, so that each has been created.
    private static void WakeOnce(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
            {
                child.SceneObject.SetActive(true);
                WakeOnce(child);
                child.SceneObject.SetActive(false);
            }
            else
            {
                WakeOnce(child);
            }
        }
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
        if (walkStartedAt >= 0d)
        {
            WalkedWhenKilled = Engine.Time.Time - walkStartedAt;
        }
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
            // In god mode the strike misses: the crowd fights on.
            if (MainHandler.Instance.Config.player.godMode)
            {
                return;
            }
            animator?.SetBool("InFinish", false);
            CrowdEmotions.Instance?.Show(EmoType.Cry);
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

    /// <summary>One more humanoid is in the chest.</summary>
    public void InChest()
    {
        chestCount++;
        ShowGrade();
    }

    /// <summary>The last humanoid is in: the whole crowd counts, also those that never came on screen.</summary>
    public void FullChest()
    {
        chestCount = HumanoidSaver.Instance!.humanoidCount;
        ShowGrade();
        CallLater(nameof(InvokeChest), 1f);
    }

    private void ShowGrade()
    {
        var grade = MainHandler.Instance!.Config.chest_data.GetCOntainer(chestCount);
        if (ReferenceEquals(grade, container))
        {
            return;
        }
        container = grade;
        if (chestHandler != null)
        {
            chestHandler.index = grade.index;
        }
        chestAnimator?.Play("Update", 0, 0f);
        SoundPlayer.PlaySoundFx(SoundNames.ChestFill);
    }

    public void InvokeChest()
    {
        chestAnimator?.Play("Open", 0, 0f);
        SoundPlayer.PlaySoundFx(SoundNames.ChestOpen);
        CallLater(nameof(MoveUpAndAttack), OpenSeconds());
    }

    private float OpenSeconds()
    {
        if (chestAnimator != null)
        {
            var clips = chestAnimator.Clips;
            for (int i = 0; i < clips.Count; i++)
            {
                if (clips[i].Name == "Open")
                {
                    return clips[i].Length;
                }
            }
        }
        return 1f;
    }

    public void MoveUpAndAttack()
    {
        if (container == null || attackPoint == null || InstantiatePoint == null || movePoint == null)
        {
            return;
        }
        var names = container.gunsInList;
        string name = names[Engine.Random.Range(0, names.Count)];
        if (!guns.TryGetValue(name, out var gun))
        {
            // A gun the battle did not prepare (a table changed after the level was built): cloned now.
            gun = Engine.Instantiate(LevelLogic.Instance!.templates.Get(name)!, attackPoint, worldPositionStays: false);
            guns.Add(name, gun);
        }
        GunO = gun;
        GunName = name;
        gun.Transform.SetParent(attackPoint, worldPositionStays: true);
        gun.Transform.Position = InstantiatePoint.Position;
        gun.SetActive(true);
        gun.GetBehaviour<GunHandler>()?.gunAnimator?.Play("Create", 0, 0f);
        Engine.Tweens.Move(gun.Transform, movePoint.Position, 0.5f).OnComplete(gunRisen);
    }

    // Risen: it keeps rising with the marker for a moment, then the camera turns to where it will shoot from.
    private void GunRisen()
    {
        if (GunO != null && movePoint != null)
        {
            Engine.Tweens.Move(GunO.Transform, movePoint.Position, 1f).OnComplete(gunHeld);
        }
    }

    private void GunHeld()
    {
        LevelLogic.Instance?.PlayMoveToGun();
        CallLater(nameof(MoveCam), 0.5f);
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
        if (GunO != null && attackPoint != null)
        {
            Engine.Tweens.Move(GunO.Transform, attackPoint.Position, 1f).OnComplete(gunPlaced);
        }
    }

    private void GunPlaced()
    {
        inGame = true;
        GunO?.GetBehaviour<GunHandler>()?.StartShooter();
        CallLater(nameof(StartMove), 0.05f);
    }

    /// <summary>Puts the firing place where a ray from the camera meets the "TouchPhase" surface, if it does.</summary>
    public void CamMove()
    {
        var camera = GameLogic.Instance?.CameraFT?.inCamera;
        if (camera == null || attackPoint == null)
        {
            return;
        }
        var screen = Engine.Screen;
        var ray = camera.ScreenPointToRay(new Vector2(screen.Width * GunRayScreenX, screen.Height * GunRayScreenY));
        Engine.Physics.RaycastAll(ray, GunRayLength, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider.SceneObject.CompareTag("TouchPhase"))
            {
                attackPoint.Position = hits[i].Point;
                break;
            }
        }
        hits.Clear();
    }

    public void StartMove()
    {
        if (enemyObject == null || endMovePoint == null)
        {
            return;
        }
        // The walk's own look, where the boss has one; the arrival below still turns "InFinish" on.
        animator?.Play("Walk", -1);
        walkStartedAt = Engine.Time.Time;
        Engine.Tweens.Move(enemyObject.Transform, endMovePoint.Position, LevelLogic.Instance!.Info.bossMoveTime)
            .SetEase(Ease.Linear).OnComplete(bossArrived);
    }

    private void BossArrived()
    {
        inGame = false;
        BossArrivedAtEnd = true;
        animator?.SetBool("InFinish", true);
        GameLogic.Instance!.LevelFail();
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
        CrowdEmotions.Instance?.Show(EmoType.Happy);
        animator?.Play("Death", 0, 0f);
        SoundPlayer.PlaySoundFx(SoundNames.BossDie);
        CallLater(nameof(DisableEnemy), WaitToFinish);
    }
}
