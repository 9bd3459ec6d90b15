using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Physics;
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

    // Bounces leave the floor at up to JumpPower + 0.5 and come back at that speed.
    private const float LandingSoundMargin = 1.5f;

    public static Player? moveDownPlayer;
    public static bool isFinish;
    public static bool DownMove;

    // The drop's statics change only here, as the drop goes: started by a leader, handed to a successor
    // when the leader dies on the way, ended by the landing (the leader stays named) or lost with the crowd.
    internal static void StartDrop(Player leader)
    {
        DownMove = true;
        moveDownPlayer = leader;
    }

    internal static void PassDrop(Player successor) => moveDownPlayer = successor;

    internal static void EndDrop() => DownMove = false;

    internal static void LoseDrop()
    {
        DownMove = false;
        moveDownPlayer = null;
    }

    internal static void EnterFinish() => isFinish = true;

    internal static void LeaveFinish() => isFinish = false;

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

    // The height it last bounced at: the floor it stands on (see StrayFall). None until its first bounce.
    [RunTimeOnly]
    internal float floorHeight = float.NaN;

    // Made once per humanoid (clones run the constructor too), so that a drop creates no delegate.
    internal readonly Action leaderArrivedAction;
    internal readonly Action<bool> landAction;
    internal readonly Action chestArrivedAction;

    // Sent into the chest last: its arrival fills it.
    internal bool chestLast;

    // The gate's actions (its colliders off, then its count change), held from the leader's plunge until it
    // arrives in the gate.
    [RunTimeOnly]
    internal Action? pendingCountChange;

    [RunTimeOnly]
    internal Action? pendingCollidersOff;

    // Through the gate and falling, waiting for the floor below.
    internal bool isPlunging;

    // In a drop's stream (CrowdPour): on its way into the gate's opening or down through it, touching
    // nothing. The ticket tells one stream's hold on it from a later one's.
    [RunTimeOnly]
    private bool pouring;

    [RunTimeOnly]
    private int pourTicket;

    internal bool isPouring => pouring;

    internal int PourTicket => pourTicket;

    public Player()
    {
        leaderArrivedAction = () => CrowdDrop.Arrive(this);
        landAction = isFinish_ => HumanoidSaver.Instance!.Landing.Land(this, isFinish_);
        chestArrivedAction = () => ChestRun.Arrived(this);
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
        floorHeight = float.NaN;
        EndPour();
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
        if (!SlotSearch.Open(candidate))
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
        TakeSlot(candidate);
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
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Callers say whether to burst; a death always bursts.")]
    public void DestroyHuman(bool needPart) => Leave(dies: true);

    /// <summary>Leaves the screen quietly; the count stays.</summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Callers say whether to burst; a quiet leave never does.")]
    public void DestroyHumanInternal(bool needPart) => Leave(dies: false);

    /// <summary>
    /// Leaves the crowd quietly (the count stays) but stays on screen, still the stream's: the stream parks
    /// it (<see cref="Park"/>) as it reaches the gate's opening.
    /// </summary>
    internal void LeaveAtOpening() => Leave(dies: false, park: false);

    /// <summary>Back to the pool, once out of the crowd.</summary>
    internal void Park() => HumanPool.Instance!.ReturnObject(this, LevelLogic.Instance!.Info.PlayerType);

    private void Leave(bool dies, bool park = true)
    {
        isDestroyed = true;
        LeaveSlot();
        var at = Transform.Position;
        var saver = HumanoidSaver.Instance!;
        if (dies)
        {
            saver.RemoveHumanInGame(this);
        }
        else
        {
            saver.InternalRemove(this);
        }
        saver.UpdateHumanoidCount();
        if (dies && ParticleDestroyer != null)
        {
            BurstPool.Instance?.Play(ParticleDestroyer, at);
        }
        CrowdDrop.HandOver(this, at);
        if (park)
        {
            Park();
        }
    }

    /// <summary>Stands in this slot of the formation from now on; the slot it held is the caller's to free.</summary>
    internal void TakeSlot(HumanPoint slot)
    {
        currentPoint = slot;
        slot.isFilled = true;
        slot.humanoid = this;
    }

    /// <summary>
    /// Struck by a trap: dead at once, so that no other contact counts it while its death plays, and its
    /// slot open for the crowd.
    /// </summary>
    internal void MarkStruck()
    {
        if (currentPoint != null)
        {
            currentPoint.isFilled = false;
        }
        isDestroyed = true;
    }

    // The body rides a tween or runs by itself: no gravity, no push from the physics.
    internal void HoldBody()
    {
        jumpRigid.IsKinematic = true;
        jumpRigid.UseGravity = false;
    }

    // The body falls and bounces under the physics again.
    internal void ReleaseBody()
    {
        jumpRigid.IsKinematic = false;
        jumpRigid.UseGravity = true;
    }

    // Into a drop's stream: the stream moves it, and its collider is out of play, so that it meets no
    // gate, trap or enemy on the way down and pushes nobody (the leader plunges through the same opening).
    internal int StartPour()
    {
        pouring = true;
        pourTicket++;
        isMove = true;
        HoldBody();
        ThisCollider.Enabled = false;
        return pourTicket;
    }

    internal void EndPour()
    {
        if (pouring)
        {
            pouring = false;
            ThisCollider.Enabled = true;
        }
    }

    internal void JumpUp(float speed) => jumpRigid.Velocity = Vector3.UnitY * speed;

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
            // The slot owns the horizontal: a sideways speed a neighbour's head or shoulder handed over in a
            // contact would carry on through the whole bounce against the slot's pull, and jostle after
            // jostle a packed crowd would walk a figure of its outer row off the floor.
            var v = jumpRigid.Velocity;
            if (v.X != 0f || v.Z != 0f)
            {
                jumpRigid.Velocity = new Vector3(0f, v.Y, 0f);
            }
            if (StrayFall.HasFallen(this, v.Y) && StrayFall.Return(this, currentPoint))
            {
                velocityAllocX = 0f;
                velocityAllocZ = 0f;
            }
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
            // A crowd bouncing in place would thud several times a second; only a real fall (faster onto the
            // floor than any bounce sends a humanoid up) is heard. A drop's landing (the leader coming down
            // with its action waiting) sounds once, in the landing itself.
            if (inGroundAction == null && -collision.RelativeVelocity.Y > JumpPower + LandingSoundMargin)
            {
                SoundPlayer.PlaySoundFx(SoundNames.Land);
            }
            floorHeight = Transform.Position.Y;
            jumpRigid.Velocity = Vector3.UnitY * Engine.Random.Range(JumpPower - 0.1f, JumpPower + 0.1f);
            jumpAnimator?.Play("Jumping", 0, 0f);
            checkDown(false);
            CallLater(nameof(SetJump), 0.1f);
        }
        if (other.CompareTag("Finish"))
        {
            CrowdFinish.Enter(this);
        }
    }

    public void RunToEnemy(Vector3 point)
    {
        if (isRunning)
        {
            return;
        }
        isMove = false;
        HoldBody();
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

    internal void checkDown(bool isFinish_)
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
        var victim = CrowdDrop.VictimOf(this);
        if (victim != null)
        {
            SoundPlayer.PlaySoundFx(SoundNames.HumanDie);
            victim.DestroyHuman(false);
        }
    }

    // ---- The drop ----

    /// <summary>
    /// Gathers the crowd into the gate and plunges this humanoid (the leader) through it. The gate's
    /// <paramref name="dopAction"/> then <paramref name="multiplAction"/> run once: when the leader plunges,
    /// or at once when a drop is already under way.
    /// </summary>
    public void DownEnter(Transform moveDownTarget, Action? multiplAction, Action? dopAction) =>
        HumanoidSaver.Instance!.Drop.Enter(this, moveDownTarget, multiplAction, dopAction);

    // The rocket's swell, this long into the plunge.
    public const float RocketDelay = 0.2f;

    public void ScaleUp() => Engine.Tweens.Scale(Transform, MaxScale, 0.15f);

    /// <summary>
    /// Takes the figures' size <paramref name="scale"/> (1 is full size): drawing and collider at once, or over
    /// <paramref name="seconds"/>, and the drop leader's swell in proportion (a leader swollen now keeps
    /// its swell at the new size).
    /// </summary>
    internal void Resize(float scale, float seconds, bool swollen = false)
    {
        MaxScale = MaxScale / standardScale * scale;
        standardScale = scale;
        float to = swollen ? MaxScale : scale;
        if (seconds > 0f)
        {
            Engine.Tweens.Scale(Transform, to, seconds);
        }
        else
        {
            Transform.LocalScale = Vector3.One * to;
        }
    }

    // ---- Regrouping ----

    /// <summary>Moves to a free slot nearer the start point, if there is one.</summary>
    public void FindNewCall() => SlotSearch.MoveNearer(this);

    internal static HumanPoint? FindSlot() => SlotSearch.Find(DrawPoints.Instance!);

    // ---- The finish ----

    /// <summary>The chest routine: every member flies into the chest, one every two frames.</summary>
    public IEnumerator startShowerCase() => HumanoidSaver.Instance!.Chest.Start(this);

    private static Transform? GameCamera() => GameLogic.Instance?.CameraFT?.inCamera?.Transform;
}
