using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.Particles;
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

    // The firing routine, stepped by this gun's frames rather than the routine scheduler so that starting it
    // allocates nothing: checking every frame, or waiting out a shot's interval until waitUntil.
    private bool firing;
    private bool waiting;
    private double waitUntil;

    internal SceneObject? Bullet => bullet;

    /// <summary>Shots fired so far (each <see cref="PlayShot"/> that launched a projectile).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Starts firing: the routine's first check runs at once, then the first projectile is loaded.</summary>
    public void StartShooter()
    {
        WarmPools();
        firing = true;
        waiting = false;
        GameScreen.Instance?.ShowTapTap();
        StepFiring();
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
        if (firing)
        {
            StepFiring();
        }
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

    // One step of the firing routine: once a shot's interval has run out the gun reloads, then, while the
    // boss may be shot, a held screen fires ("Attack", whose events shoot) and starts the next interval.
    private void StepFiring()
    {
        if (waiting)
        {
            if (Engine.Time.Time < waitUntil)
            {
                return;
            }
            waiting = false;
            // The interval ran out: the next load comes whether or not the screen is still held.
            Regenerate();
        }
        var battle = LevelLogic.Instance?.enemyZone;
        if (battle == null || !battle.inGame)
        {
            firing = false;
            Engine.Log.Info("Break");
            return;
        }
        // Held screen, Space or the pad's south button: the desktop's and the pad's ways of holding.
        var input = Engine.Input;
        if (input.PointerHeld || input.KeyHeld(Key.Space) || input.PadButtonHeld(PadButton.South))
        {
            GameScreen.Instance?.HideTapTap();
            gunAnimator?.Play("Attack", 0, 0f);
            waiting = true;
            waitUntil = Engine.Time.Time + ShotInterval;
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
    internal void WarmPools()
    {
        // The HUD's tap hint, hidden at the first shot, puts itself away a second later by name.
        Engine.DelayedCalls.Prepare<GameScreen>("HideTutorialObject");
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
                burst.Transform.Position = Transform.Position;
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
}
