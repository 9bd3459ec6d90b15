using System.Collections;
using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Routines;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// One humanoid of the player's crowd. It holds a formation slot and slides towards it every physics step
/// while gravity and floor bounces own its height; trigger contacts start drops, zone steps and fights.
/// </summary>
public sealed class Player : ExtendedMono
{
    public float lookAtAngle;
    public Transform? LookAtTarget;
    public SceneObject? LandParticles;
    public SceneObject? ParticleDestroyer;
    public bool MakeScaleRocket;
    public float MaxScale = 1.2f;
    public float standardScale = 1f;
    public float JumpPower;
    public float RunSpeed = 1f;
    public float RunSpeedMax = 1f;
    public RigidBody jumpRigid = null!;
    public Animator? jumpAnimator;
    public float SmoothXSpped = 2f;
    private Collider? cldr_;
    internal bool isChecked;
    public HumanPoint? currentPoint;
    internal bool isInitialize;
    public bool isDestroyed;
    internal bool isFinished;
    private LevelZone? zone_;
    internal bool isMove;
    public float CameraSpeed = 1f;

    public static Player? moveDownPlayer;
    public static bool isFinish;
    public static bool DownMove;

    [RunTimeOnly]
    internal Action<bool>? inGroundAction;
    private Vector3 rotateAlloc;
    private Vector3 posAlloc;
    private Vector3 pos;
    private float velocityAllocX;
    private float velocityAllocZ;
    internal bool isRunning;
    internal bool isExit;
    internal bool isWin;

    // Scratch lists of the drop, shared by every humanoid (one drop at a time, nothing re-enters them), so
    // that each new leader does not grow lists of its own; sized for a full pool of every kind up front, so
    // a new crowd high does not grow them mid-drop either.
    private static readonly List<Player> Gathered = new(ScratchCapacity);
    private static readonly List<Player> Followers = new(ScratchCapacity);
    private const int ScratchCapacity = 512;

    // Made once per humanoid (clones run the constructor too), so that a drop creates no delegate.
    private readonly Action hideAction;
    private readonly Action leaderArrivedAction;
    private readonly Action<bool> landAction;
    private readonly Action chestArrivedAction;
    private bool chestLast;

    // The gate's actions (its colliders off, then its count change), held from the leader's plunge until it
    // arrives in the gate.
    [RunTimeOnly]
    private Action? pendingCountChange;

    [RunTimeOnly]
    private Action? pendingCollidersOff;

    // Through the gate and falling, waiting for the floor below.
    private bool isPlunging;

    public Player()
    {
        hideAction = Hide;
        leaderArrivedAction = LeaderArrived;
        landAction = Land;
        chestArrivedAction = ChestArrived;
    }

    public Collider ThisCollider => cldr_ ??= GetBehaviour<Collider>()
        ?? throw new InvalidOperationException($"{SceneObject.Name}: a humanoid needs a collider on its own object.");

    internal LevelZone? LastZone => zone_;

    protected override void OnFirstFrame() => Initialize(true);

    protected override void OnDestroyed()
    {
        Engine.Tweens.KillTweensOf(Transform);
        ComponentStorage.Remove(this);
    }

    public void PoolInitialize() => ComponentStorage.Add(this);

    public void GoBackPool()
    {
        LookAtTarget = GameCamera();
        Engine.Tweens.KillTweensOf(Transform);
        CancelCallLater(nameof(ScaleUp));
        Transform.LocalScale = Vector3.One * standardScale;
        currentPoint = null;
        isDestroyed = false;
        isMove = false;
        isInitialize = false;
        isRunning = false;
        isExit = false;
        isWin = false;
        isPlunging = false;
        inGroundAction = null;
        pendingCollidersOff = null;
        pendingCountChange = null;
    }

    /// <summary>Joins the crowd on the free slot nearest the start point; false only when needInit is false and no slot is free.</summary>
    public bool Initialize(bool needInit)
    {
        if (isInitialize)
        {
            return true;
        }
        isFinished = false;
        LookAtTarget = GameCamera();
        isInitialize = true;
        var bursts = BurstPool.Instance;
        if (bursts != null)
        {
            bursts.Prepare(ParticleDestroyer);
            bursts.Prepare(LandParticles);
        }
        var candidate = FindSlot();
        if (isFinish)
        {
            var battle = LevelLogic.Instance!.enemyZone!;
            LookAtTarget = battle.enemyObject?.Transform;
            Transform.Position = battle.GetPoint();
            isFinished = true;
            isExit = true;
        }
        var saver = HumanoidSaver.Instance!;
        if (candidate == null || candidate.isFilled || candidate.humanoid != null)
        {
            if (needInit)
            {
                // Counted, but waits off screen: it joins (as a fresh humanoid from the pool) when a slot frees up.
                saver.AddExternalHumanoid();
                DestroyHumanInternal(false);
                return true;
            }
            DestroyHumanInternal(false);
            return false;
        }
        currentPoint = candidate;
        candidate.isFilled = true;
        candidate.humanoid = this;
        if (needInit)
        {
            saver.EnterHumanInGame(this);
        }
        else
        {
            saver.EnterHumanInGameInternal(this);
        }
        saver.UpdateHumanoidCount();
        return true;
    }

    /// <summary>Dies: leaves the crowd (the count drops), bursts and goes back to the pool. Callers check <see cref="isDestroyed"/>.</summary>
    public void DestroyHuman(bool needPart)
    {
        isDestroyed = true;
        LeaveSlot();
        var at = Transform.Position;
        var saver = HumanoidSaver.Instance!;
        saver.RemoveHumanInGame(this);
        saver.UpdateHumanoidCount();
        if (ParticleDestroyer != null)
        {
            BurstPool.Instance?.Play(ParticleDestroyer, at);
        }
        HandOverDrop(at);
        HumanPool.Instance!.ReturnObject(this, LevelLogic.Instance!.Info.PlayerType);
    }

    /// <summary>Leaves the screen quietly; the count stays.</summary>
    public void DestroyHumanInternal(bool needPart)
    {
        isDestroyed = true;
        LeaveSlot();
        var at = Transform.Position;
        var saver = HumanoidSaver.Instance!;
        saver.InternalRemove(this);
        saver.UpdateHumanoidCount();
        HandOverDrop(at);
        HumanPool.Instance!.ReturnObject(this, LevelLogic.Instance!.Info.PlayerType);
    }

    // The slot is given up before the registry regroups and refills, so that the survivors can close
    // the gap and an overflow humanoid can take it in the same call.
    private void LeaveSlot()
    {
        if (currentPoint != null && currentPoint.humanoid == this)
        {
            currentPoint.humanoid = null;
            currentPoint.isFilled = false;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!isMove && !isRunning && !isExit && currentPoint != null)
        {
            float dt = Engine.Time.FixedDeltaTime;
            pos = Transform.Position;
            posAlloc = currentPoint.position;
            pos.X = MathUtil.SmoothDamp(pos.X, posAlloc.X, ref velocityAllocX, SmoothXSpped, dt);
            pos.Z = MathUtil.SmoothDamp(pos.Z, posAlloc.Z, ref velocityAllocZ, SmoothXSpped, dt);
            Transform.Position = pos;
        }
        if (LookAtTarget != null)
        {
            Transform.LookAt(LookAtTarget.Position);
            rotateAlloc = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(0f, rotateAlloc.Y + lookAtAngle, 0f);
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (isDestroyed || !SceneObject.ActiveSelf)
        {
            return;
        }
        var holder = Transform.Parent;
        if (holder != null && holder.SceneObject.ActiveSelf)
        {
            return;
        }
        var other = collision.SceneObject;
        if (other.CompareTag("Floor") && !isChecked)
        {
            isChecked = true;
            SoundPlayer.PlaySoundFx(SoundNames.Land);
            jumpRigid.Velocity = Vector3.UnitY * Engine.Random.Range(JumpPower - 0.1f, JumpPower + 0.1f);
            jumpAnimator?.Play("Jumping", 0, 0f);
            checkDown(false);
            CallLater(nameof(SetJump), 0.1f);
        }
        if (other.CompareTag("Finish"))
        {
            EnterFinish();
        }
    }

    public void RunToEnemy(Vector3 point)
    {
        if (isRunning)
        {
            return;
        }
        isMove = false;
        jumpRigid.IsKinematic = true;
        jumpRigid.UseGravity = false;
        ThisCollider.IsTrigger = true;
        jumpAnimator?.Play("Run", 0, 0f);
        isRunning = true;
        var tweens = Engine.Tweens;
        tweens.KillTweensOf(Transform);
        tweens.Scale(Transform, standardScale, 0.1f);
        float d = Engine.Random.Range(RunSpeed, RunSpeedMax);
        tweens.MoveZ(Transform, point.Z, d).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.PhysicsStep);
        tweens.MoveX(Transform, point.X, 1.4f * d).SetEase(Ease.InQuad).SetUpdate(TweenUpdateMode.PhysicsStep);
    }

    public void StopRunAndWin()
    {
        if (isWin)
        {
            return;
        }
        isWin = true;
        Engine.Tweens.KillTweensOf(Transform);
        jumpAnimator?.Play("Finish", 0, Engine.Random.Range(0f, 0.2f));
    }

    public void SetJump() => isChecked = false;

    private void checkDown(bool isFinish_)
    {
        var action = inGroundAction;
        if (action == null)
        {
            return;
        }
        inGroundAction = null;
        action(isFinish_);
    }

    // ---- Trigger contacts ----

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag("Zone"))
        {
            CheckTrigger(other);
        }
        if (other.CompareTag("Enemy") && !isDestroyed)
        {
            var battle = LevelLogic.Instance?.enemyZone;
            if (battle != null && !battle.isKilled)
            {
                battle.Attack(1);
                DestroyHuman(false);
            }
        }
        if (other.CompareTag("OneEnemy") && !isDestroyed)
        {
            HitEnemy(other);
        }
    }

    /// <summary>The first humanoid into a new, deeper zone takes the camera down to it.</summary>
    public void CheckTrigger(Collider other)
    {
        zone_ = ComponentStorage.GetElement<LevelZone>(other);
        if (zone_ == null || zone_.ZoneNumber <= GlobalParameters.zoneNumber)
        {
            return;
        }
        var camera = GameLogic.Instance!.CameraFT;
        var rig = camera.Transform;
        Engine.Tweens.KillTweensOf(rig);
        Engine.Tweens.MoveY(rig, zone_.Transform.Position.Y + camera.YOffset, CameraSpeed);
        GlobalParameters.zoneNumber = zone_.ZoneNumber;
    }

    private void HitEnemy(Collider other)
    {
        var enemy = ComponentStorage.GetElement<OneEnemyItem>(other);
        if (enemy == null || enemy.isDestroyed)
        {
            return;
        }
        enemy.DestroyThis();
        // The debug window's god mode: enemies still fall, the crowd does not.
        if (MainHandler.Instance?.Config.player.godMode == true)
        {
            return;
        }
        Player? victim = this;
        if (DownMove && moveDownPlayer == this)
        {
            var saver = HumanoidSaver.Instance!;
            if (saver.humanoidCount > 1)
            {
                // The plunging leader is spared; someone else pays.
                victim = RandomOtherThan(saver.HumanoidInGame, this);
            }
            else
            {
                GameLogic.Instance!.LevelFail();
            }
        }
        if (victim != null)
        {
            SoundPlayer.PlaySoundFx(SoundNames.HumanDie);
            victim.DestroyHuman(false);
        }
    }

    private Player? RandomOtherThan(List<Player> crowd, Player leader)
    {
        int others = 0;
        for (int i = 0; i < crowd.Count; i++)
        {
            if (crowd[i] != leader)
            {
                others++;
            }
        }
        if (others == 0)
        {
            return null;
        }
        int pick = Engine.Random.Range(0, others);
        for (int i = 0; i < crowd.Count; i++)
        {
            if (crowd[i] != leader && pick-- == 0)
            {
                return crowd[i];
            }
        }
        return null;
    }

    // ---- The drop ----

    /// <summary>
    /// Gathers the crowd into the gate and plunges this humanoid (the leader) through it. The gate's
    /// <paramref name="dopAction"/> then <paramref name="multiplAction"/> run once: when the leader plunges,
    /// or at once when a drop is already under way.
    /// </summary>
    public void DownEnter(Transform moveDownTarget, Action? multiplAction, Action? dopAction)
    {
        if (DownMove)
        {
            dopAction?.Invoke();
            multiplAction?.Invoke();
            return;
        }
        var touch = LevelLogic.Instance!.touch;
        touch.isBlocked = true;
        // The panel keeps the unblock, not the leader: a leader that dies or is parked within the delay
        // would take its own timers with it and leave steering blocked.
        touch.UnblockAfter(0.4f);
        DownMove = true;
        moveDownPlayer = this;

        var crowd = HumanoidSaver.Instance!.HumanoidInGame;
        var followers = Followers;
        followers.Clear();
        for (int i = 0; i < crowd.Count; i++)
        {
            if (crowd[i] != this)
            {
                followers.Add(crowd[i]);
            }
        }
        var target = moveDownTarget.Position;
        var goal = new Vector3(target.X, Transform.Position.Y, target.Z);
        var tweens = Engine.Tweens;
        for (int i = 0; i < followers.Count; i++)
        {
            var follower = followers[i];
            follower.jumpRigid.IsKinematic = true;
            follower.jumpRigid.UseGravity = false;
            follower.isMove = true;
            tweens.Move(follower.Transform, goal, 0.25f).OnComplete(follower.hideAction);
        }
        followers.Clear();

        tweens.KillTweensOf(Transform);
        isMove = true;
        jumpRigid.IsKinematic = true;
        jumpRigid.UseGravity = false;
        if (MakeScaleRocket)
        {
            // A delayed call of this humanoid's own: unlike a routine it starts nothing new per drop, and the
            // pool cancels it for a leader parked before it swelled.
            CallLater(nameof(ScaleUp), RocketDelay);
        }
        pendingCollidersOff = dopAction;
        pendingCountChange = multiplAction;
        tweens.Move(Transform, goal, 0.3f).OnComplete(leaderArrivedAction);
    }

    private void Hide() => SceneObject.SetActive(false);

    // The leader is in the gate: the gate acts, and the leader plunges until it lands.
    private void LeaderArrived()
    {
        var collidersOff = pendingCollidersOff;
        var countChange = pendingCountChange;
        pendingCollidersOff = null;
        pendingCountChange = null;
        collidersOff?.Invoke();
        countChange?.Invoke();
        jumpRigid.IsKinematic = false;
        jumpRigid.UseGravity = true;
        isMove = true;
        jumpRigid.Velocity = new Vector3(0f, -15f, 0f);
        inGroundAction = landAction;
        isPlunging = true;
    }

    /// <summary>
    /// A leader that dies before it lands (on a trap, an enemy or the boss) would take the landing with it and
    /// leave the hidden followers waiting for good. A follower takes its place where it fell and goes on
    /// with the drop: through the gate's actions if the leader had not reached them, then down.
    /// </summary>
    private void HandOverDrop(Vector3 at)
    {
        if (!DownMove || moveDownPlayer != this)
        {
            return;
        }
        var collidersOff = pendingCollidersOff;
        var countChange = pendingCountChange;
        bool plunging = isPlunging;
        pendingCollidersOff = null;
        pendingCountChange = null;
        inGroundAction = null;
        isPlunging = false;
        var successor = Successor(HumanoidSaver.Instance!.HumanoidInGame);
        if (successor == null)
        {
            // Nobody left to land: the drop is over and the empty crowd loses.
            DownMove = false;
            moveDownPlayer = null;
            return;
        }
        moveDownPlayer = successor;
        Engine.Tweens.KillTweensOf(successor.Transform);
        successor.Transform.Position = at;
        successor.SceneObject.SetActive(true);
        successor.isMove = true;
        if (plunging)
        {
            successor.jumpRigid.IsKinematic = false;
            successor.jumpRigid.UseGravity = true;
            successor.jumpRigid.Velocity = new Vector3(0f, -15f, 0f);
            successor.inGroundAction = successor.landAction;
            successor.isPlunging = true;
        }
        else
        {
            successor.pendingCollidersOff = collidersOff;
            successor.pendingCountChange = countChange;
            successor.LeaderArrived();
        }
    }

    private Player? Successor(List<Player> crowd)
    {
        for (int i = 0; i < crowd.Count; i++)
        {
            var human = crowd[i];
            if (human != this && !human.isDestroyed && !human.IsDestroyed)
            {
                return human;
            }
        }
        return null;
    }

    // The rocket's swell, this long into the plunge.
    public const float RocketDelay = 0.2f;

    public void ScaleUp() => Engine.Tweens.Scale(Transform, MaxScale, 0.15f);

    // The leader's landing: the whole crowd reappears on top of it and bounces (no bounce at the finish).
    private void Land(bool isFinish_)
    {
        var tweens = Engine.Tweens;
        if (MakeScaleRocket)
        {
            tweens.Scale(Transform, standardScale, 0.15f);
        }
        if (LandParticles != null)
        {
            BurstPool.Instance?.Play(LandParticles, Transform.Position);
        }
        SoundPlayer.PlaySoundFx(SoundNames.Land);
        DownMove = false;
        isMove = false;
        isPlunging = false;

        // Every humanoid not parked in the pool's container: the pool's handed-out lists hold exactly
        // those, in the order they left the container, so no walk over the whole scene is needed.
        var gathered = Gathered;
        gathered.Clear();
        var pool = HumanPool.Instance;
        if (pool != null)
        {
            // Walked as pairs: the dictionary's value view is an object made at its first use.
            foreach (var handedOut in pool.InGamePool)
            {
                gathered.AddRange(handedOut.Value);
            }
        }
        var container = pool?.parent;
        SceneObject.SetActive(true);
        var landing = Transform.Position + new Vector3(0f, 0.05f, 0f);
        for (int i = 0; i < gathered.Count; i++)
        {
            var human = gathered[i];
            if (human == null || human.isDestroyed || human.IsDestroyed || (container != null && human.Transform.Parent == container))
            {
                continue;
            }
            human.Transform.Position = landing;
            human.SceneObject.SetActive(true);
            human.jumpRigid.IsKinematic = false;
            human.jumpRigid.UseGravity = true;
            human.isMove = false;
            if (!isFinish_)
            {
                human.jumpRigid.Velocity = Vector3.UnitY * Engine.Random.Range(human.JumpPower - 0.5f, human.JumpPower + 0.5f);
                human.jumpAnimator?.Play("Jumping", 0, 0f);
            }
        }
        gathered.Clear();
    }

    // ---- Regrouping ----

    /// <summary>Moves to a free slot nearer the start point, if there is one.</summary>
    public void FindNewCall()
    {
        var candidate = FindSlot();
        if (candidate == null || currentPoint == null)
        {
            return;
        }
        var start = StartPoint();
        if (PlanarDistanceSquared(candidate.position, start) < PlanarDistanceSquared(currentPoint.position, start)
            && !candidate.isFilled && candidate.humanoid == null)
        {
            currentPoint.isFilled = false;
            currentPoint.humanoid = null;
            currentPoint = candidate;
            candidate.isFilled = true;
            candidate.humanoid = this;
        }
    }

    // The nearest unmarked slot to the start point that beats the very first slot, or that first slot itself.
    internal static HumanPoint? FindSlot()
    {
        var formation = DrawPoints.Instance!;
        var grid = formation.humanGrid_job;
        HumanPoint? first = null;
        for (int r = 0; r < grid.Count && first == null; r++)
        {
            if (grid[r].Count > 0)
            {
                first = grid[r][0];
            }
        }
        if (first == null)
        {
            return null;
        }
        var start = StartPoint();
        var order = formation.NearestFirst(start);
        for (int i = 0; i < order.Length; i++)
        {
            if (!order[i].isFilled)
            {
                return formation.DistanceAt(i) < PlanarDistanceSquared(first.position, start) ? order[i] : first;
            }
        }
        return first;
    }

    internal static Vector2 StartPoint()
    {
        // Not the start point's local position: the builder turns the level root to bring it to the front.
        var start = LevelLogic.Instance!.CurrLevel!.StartInFormation();
        return new Vector2(start.X, start.Z);
    }

    private static float PlanarDistanceSquared(Vector3 p, Vector2 s)
    {
        float dx = p.X - s.X, dz = p.Z - s.Y;
        return dx * dx + dz * dz;
    }

    // ---- The finish ----

    private void EnterFinish()
    {
        if (LevelLogic.Instance!.Info.LevelType == LevelType.openCase)
        {
            if (GlobalParameters.IsFinishStarted)
            {
                return;
            }
            GlobalParameters.IsFinishStarted = true;
            // On the battle, so that hiding this humanoid does not stop it.
            LevelLogic.Instance.enemyZone!.RunChestRoutine(startShowerCase());
            return;
        }
        var camera = GameLogic.Instance!.CameraFT;
        if (!camera.followCenter)
        {
            camera.followCenter = true;
        }
        var battle = LevelLogic.Instance.enemyZone!;
        battle.SetMakeAttack();
        isFinish = true;
        checkDown(true);
        LevelLogic.Instance.RotateCamera();
        if (!isFinished && currentPoint != null)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(currentPoint.position.X, p.Y, currentPoint.position.Z);
        }
        if (battle.isKilled)
        {
            StopRunAndWin();
        }
        else
        {
            RunToEnemy(battle.enemyObject!.Transform.Position);
        }
    }

    /// <summary>The chest routine: every member flies into the chest, one every two frames.</summary>
    public IEnumerator startShowerCase() => ChestRun.Restart(this);

    // The one chest routine of a level, run on the controller; kept for reuse so that starting it allocates nothing.
    private static readonly ChestRoutine ChestRun = new();

    // The routine's first step: the battle starts, the camera turns to the chest and this humanoid stops where it is.
    private void BeginChest()
    {
        // Down to the finish with the crowd, as at the boss: the crowd's centre is the chest it flies into,
        // and the boss pulls the camera towards itself as the gun wears it down.
        GameLogic.Instance!.CameraFT.followCenter = true;
        var battle = LevelLogic.Instance!.enemyZone!;
        battle.SetMakeAttack();
        isFinish = true;
        checkDown(true);
        LevelLogic.Instance.RotateCamera();
        if (currentPoint != null)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(currentPoint.position.X, p.Y, currentPoint.position.Z);
        }
        isMove = false;
        jumpRigid.IsKinematic = true;
        jumpRigid.UseGravity = false;
        ThisCollider.IsTrigger = true;
        isRunning = true;
    }

    // Sent off towards the chest; the last one sent fills it.
    private void FlyToChest(EnemyHandler battle, bool last)
    {
        chestLast = last;
        isRunning = true;
        var chest = battle.chestHandler != null ? battle.chestHandler.Transform.Position : battle.Transform.Position;
        Engine.Tweens.Move(Transform, chest, 0.5f).OnComplete(chestArrivedAction);
    }

    private void ChestArrived()
    {
        SceneObject.SetActive(false);
        var battle = LevelLogic.Instance?.enemyZone;
        if (battle == null)
        {
            return;
        }
        if (chestLast)
        {
            battle.FullChest();
        }
        else
        {
            battle.InChest();
        }
    }

    private sealed class ChestRoutine : IEnumerator
    {
        private Player? starter;
        private int next;
        private int pause;

        public object? Current => null;

        public ChestRoutine Restart(Player first)
        {
            starter = first;
            next = -1;
            pause = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (starter == null)
            {
                return false;
            }
            if (next < 0)
            {
                starter.BeginChest();
                next = 0;
            }
            if (pause > 0)
            {
                pause--;
                return true;
            }
            var battle = LevelLogic.Instance?.enemyZone;
            var crowd = HumanoidSaver.Instance!.HumanoidInGame;
            if (battle == null || next >= crowd.Count)
            {
                starter = null;
                return false;
            }
            crowd[next].FlyToChest(battle, next == crowd.Count - 1);
            next++;
            // One every second frame.
            pause = 1;
            return true;
        }

        public void Reset()
        {
            next = -1;
            pause = 0;
        }
    }

    private static Transform? GameCamera() => GameLogic.Instance?.CameraFT?.inCamera?.Transform;
}
