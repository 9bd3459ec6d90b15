using System.Collections;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Routines;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The gun out of the chest. Once placed it fires at the battle's aim point for as long as the screen is
/// held: the firing routine plays "Attack" once per <see cref="ShotInterval"/>, and the animation's events
/// call <see cref="PlayShot"/> and <see cref="PlayParticles"/> by name. A <see cref="GunType.gun"/> fires a
/// fresh projectile each time; <see cref="GunType.throwing"/> and <see cref="GunType.annihilator"/> hold one
/// at <see cref="pointInstantiate"/> and reload after every interval.
/// Projectiles and hit bursts come from pools filled when firing starts, so a long salvo clones nothing.
/// </summary>
public sealed class GunHandler : Behaviour
{
    public string SoundShotKey = "";
    public string SoundDamageKey = "";
    public GunType gunType = GunType.gun;
    public int Damage = 1;
    public float ShotInterval = 0.3f;
    public List<ParticleEmitter> parts = new();
    public Transform? pointInstantiate;
    public Transform? bulletPrefab;
    public SceneObject? explodePrefab;
    public float FlyTime = 0.6f;
    public Ease easeType = Ease.Linear;
    public Animator? gunAnimator;
    public SceneObject? renderer;
    private SceneObject? bullet;
    private bool isEnable;

    // Bursts kept for reuse; the oldest is restarted when all are busy.
    public const int BurstPoolSize = 4;

    [RunTimeOnly]
    private readonly List<Shot> idleShots = new();

    [RunTimeOnly]
    private readonly List<SceneObject> bursts = new();

    [RunTimeOnly]
    private readonly List<ParticleEmitter> burstEmitters = new();

    private int nextBurst;
    private bool rendererHidden;

    [RunTimeOnly]
    private FiringRoutine? firing;

    internal SceneObject? Bullet => bullet;

    internal bool IsEnable => isEnable;

    /// <summary>Shots fired so far (each <see cref="PlayShot"/> that launched a projectile).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Starts firing: the routine's first check runs at once, then the first projectile is loaded.</summary>
    public void StartShooter()
    {
        WarmPools();
        firing ??= new FiringRoutine(this);
        StartRoutine(firing.Restart());
        HendleInvoke();
    }

    public void HendleInvoke()
    {
        switch (gunType)
        {
            case GunType.gun:
                return;
            case GunType.throwing:
                if (!rendererHidden)
                {
                    // The hand-held load leaves the model the first time; later loads find it gone already.
                    rendererHidden = true;
                    renderer?.SetActive(false);
                }
                Load();
                return;
            case GunType.annihilator:
                Load();
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(gunType), gunType, "not a gun kind");
        }
    }

    private void Regenerate()
    {
        switch (gunType)
        {
            case GunType.gun:
                return;
            case GunType.throwing:
            case GunType.annihilator:
                Load();
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(gunType), gunType, "not a gun kind");
        }
    }

    public void PlayShot()
    {
        SoundPlayer.PlaySoundFx(SoundShotKey);
        if (bulletPrefab == null)
        {
            return;
        }
        switch (gunType)
        {
            case GunType.throwing:
            case GunType.annihilator:
                Throw();
                return;
            case GunType.gun:
                Fire();
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(gunType), gunType, "not a gun kind");
        }
    }

    public void PlayParticles()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].Play(withChildren: true);
        }
    }

    public void EnableLookAtEnemy() => isEnable = true;

    protected override void OnFrame()
    {
        if (!isEnable)
        {
            return;
        }
        var aim = LevelLogic.Instance?.enemyZone?.shotCross;
        if (aim != null)
        {
            Transform.LookAt(aim.Position);
        }
    }

    // A loaded projectile waits at the loading point, turned with it.
    private void Load()
    {
        if (bulletPrefab == null || pointInstantiate == null)
        {
            return;
        }
        var shot = TakeShot();
        var t = shot.Transform;
        t.Position = pointInstantiate.Position;
        t.SetParent(pointInstantiate, worldPositionStays: true);
        t.LocalRotation = System.Numerics.Quaternion.Identity;
        shot.Object.SetActive(true);
        bullet = shot.Object;
        loaded = shot;
    }

    [RunTimeOnly]
    private Shot? loaded;

    private void Throw()
    {
        var shot = loaded;
        var battle = LevelLogic.Instance?.enemyZone;
        if (shot == null || battle == null || battle.shotCross == null)
        {
            return;
        }
        loaded = null;
        bullet = null;
        shot.Transform.SetParent(battle.Transform, worldPositionStays: true);
        shot.Look?.StartAnimation();
        Launch(shot, battle);
    }

    private void Fire()
    {
        var battle = LevelLogic.Instance?.enemyZone;
        if (battle == null || battle.shotCross == null)
        {
            return;
        }
        var shot = TakeShot();
        shot.Transform.Position = pointInstantiate != null ? pointInstantiate.Position : Transform.Position;
        shot.Transform.SetParent(battle.Transform, worldPositionStays: true);
        shot.Object.SetActive(true);
        Launch(shot, battle);
    }

    // The target is taken as the shot leaves: a projectile does not chase a target that moves.
    private void Launch(Shot shot, EnemyHandler battle)
    {
        ShotsFired++;
        Engine.Tweens.Move(shot.Transform, battle.shotCross!.Position, FlyTime).SetEase(easeType).OnComplete(shot.Arrived);
    }

    private void Arrive(Shot shot)
    {
        SoundPlayer.PlaySoundFx(SoundDamageKey);
        var battle = LevelLogic.Instance?.enemyZone;
        battle?.Attack(Damage);
        Burst(shot.Transform.Position);
        shot.Object.SetActive(false);
        idleShots.Add(shot);
    }

    private void Burst(System.Numerics.Vector3 at)
    {
        if (bursts.Count == 0)
        {
            return;
        }
        var burst = bursts[nextBurst];
        var emitter = burstEmitters[nextBurst];
        nextBurst = (nextBurst + 1) % bursts.Count;
        burst.Transform.Position = at;
        burst.SetActive(true);
        emitter?.Stop(withChildren: true, clear: true);
        emitter?.Play(withChildren: true);
    }

    private Shot TakeShot()
    {
        if (idleShots.Count > 0)
        {
            var last = idleShots[^1];
            idleShots.RemoveAt(idleShots.Count - 1);
            if (!last.Object.IsDestroyed)
            {
                return last;
            }
        }
        return NewShot();
    }

    private Shot NewShot()
    {
        var clone = Engine.Instantiate(bulletPrefab!.SceneObject, Transform, worldPositionStays: true);
        clone.SetActive(false);
        return new Shot(this, clone);
    }

    // Enough projectiles for every shot that can be in flight at once, and the bursts they end in.
    private void WarmPools()
    {
        if (bulletPrefab != null && idleShots.Count == 0)
        {
            int inFlight = (int)MathF.Ceiling(FlyTime / MathF.Max(ShotInterval, 0.01f)) + 3;
            for (int i = 0; i < inFlight; i++)
            {
                idleShots.Add(NewShot());
            }
        }
        var battle = LevelLogic.Instance?.enemyZone;
        if (explodePrefab != null && bursts.Count == 0)
        {
            for (int i = 0; i < BurstPoolSize; i++)
            {
                // With the battle, so that a level reset takes them along.
                var burst = Engine.Instantiate(explodePrefab, battle?.Transform, worldPositionStays: true);
                burst.SetActive(false);
                bursts.Add(burst);
                burstEmitters.Add(burst.GetBehaviour<ParticleEmitter>()!);
            }
        }
    }

    private sealed class Shot
    {
        public Shot(GunHandler gun, SceneObject clone)
        {
            Object = clone;
            Transform = clone.Transform;
            Look = clone.GetBehaviour<LookAtEnemy>();
            Arrived = () => gun.Arrive(this);
        }

        public SceneObject Object { get; }

        public Transform Transform { get; }

        public LookAtEnemy? Look { get; }

        public Action Arrived { get; }
    }

    // The firing routine as a reusable body: a gun starts firing once per level, and nothing here allocates per shot.
    private sealed class FiringRoutine(GunHandler gun) : IEnumerator
    {
        private Wait? interval;
        private float intervalSeconds = float.NaN;
        private int step;

        public object? Current { get; private set; }

        public FiringRoutine Restart()
        {
            step = 0;
            Current = null;
            if (interval == null || intervalSeconds != gun.ShotInterval)
            {
                intervalSeconds = gun.ShotInterval;
                interval = Wait.Seconds(intervalSeconds);
            }
            return this;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                GameScreen.Instance?.ShowTapTap();
            }
            else if (step == 2)
            {
                // The interval ran out: the next load comes whether or not the screen is still held.
                gun.Regenerate();
            }
            var battle = LevelLogic.Instance?.enemyZone;
            if (battle == null || !battle.inGame)
            {
                gun.Engine.Log.Error("Break");
                step = 3;
                return false;
            }
            if (gun.Engine.Input.PointerHeld)
            {
                GameScreen.Instance?.HideTapTap();
                gun.gunAnimator?.Play("Attack", 0, 0f);
                step = 2;
                Current = interval;
                return true;
            }
            step = 1;
            Current = null;
            return true;
        }

        public void Reset() => Restart();
    }
}
