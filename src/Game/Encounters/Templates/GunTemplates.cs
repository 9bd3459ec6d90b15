/*
 * Builds the three gun templates in code and registers each in the catalog under its name. Each
 * Build method takes the same path: Root makes the root object, its GunHandler and the Model
 * child, parts are hung under Model, then the muzzle point, flash, projectile, hit burst and
 * easing go onto the handler, and Animate adds the clips and the animator. The muzzle point has to
 * exist before Flash, which is parented to it. Animation curves find their targets by the paths
 * "Model" and "Model/Arm", so object names and those strings must change together.
 */
using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Tweening;
using static CrowdCascade.Game.Encounters.Templates.ChestTemplates;

namespace CrowdCascade.Game.Encounters.Templates;

/// <summary>
/// The guns a chest gives, one per kind, each with its projectile and hit burst. A gun's root carries the
/// <see cref="GunHandler"/> and its <see cref="Animator"/> (the animation's events reach the handler by name);
/// its forward (+z) is the barrel, turned onto the boss once "Create" has played.
/// Tree: root / Model (what "Create" and "Attack" move) / the gun's parts, Muzzle (pointInstantiate), Flash.
/// </summary>
public static class GunTemplates
{
    // A blaster: a fresh bolt every quarter second, one point each.
    public const string Blaster = "GunBlaster";

    // A catapult: throws the rock it holds, reloads after every throw.
    public const string Catapult = "GunCatapult";

    // The annihilator: a charged orb held at the muzzle, slow and heavy.
    public const string Annihilator = "GunAnnihilator";

    /// <summary>
    /// Length of the "Create" clip of all three guns: the scale peaks at 70 percent of it, 0.35 s,
    /// and the event that lets the gun aim comes at its very end.
    /// </summary>
    public const float CreateSeconds = 0.5f;

    public static readonly Color BlasterColor = Color.FromHex("#3A86FF");
    /// <summary>
    /// Colours the blaster's ring, muzzle flash, bolt and hit burst, so a change here recolours all
    /// four.
    /// </summary>
    public static readonly Color BoltColor = Color.FromHex("#FFE066");
    public static readonly Color CatapultWood = Color.FromHex("#B07D48");
    public static readonly Color RockColor = Color.FromHex("#8D99AE");
    public static readonly Color AnnihilatorColor = Color.FromHex("#5A189A");
    public static readonly Color OrbColor = Color.FromHex("#F72585");

    /// <summary>
    /// Builds all three guns right away rather than on demand. The constant used as catalog key is
    /// also the root object's name, since each builder passes it to Root.
    /// </summary>
    public static void RegisterAll(Engine engine, Shared.TemplateCatalog catalog)
    {
        catalog.Register(Blaster, BuildBlaster(engine));
        catalog.Register(Catapult, BuildCatapult(engine));
        catalog.Register(Annihilator, BuildAnnihilator(engine));
    }

    /// <summary>
    /// One point per 0.25 s is nominally 4 points a second, the lowest rate of the three guns. A
    /// bolt flies 0.45 s, longer than the interval, so a second can leave while the first is still
    /// in the air. The recoil takes 0.16 s and is over before the next shot is due.
    /// </summary>
    public static SceneObject BuildBlaster(Engine engine)
    {
        var (root, gun, model) = Root(engine, Blaster, GunType.gun, damage: 1, interval: 0.25f, flyTime: 0.45f);
        var body = new Material(BlasterColor) { Name = "BlasterBody" };
        var dark = new Material(Color.FromHex("#1D3557")) { Name = "BlasterDark" };
        var glow = new Material(BoltColor) { Name = "BlasterGlow", Unlit = true };
        Part(engine, model, "Body", MeshBuilder.Box(new Vector3(0.5f, 0.45f, 0.9f)), body, new Vector3(0f, 0.9f, 0f)).CastsBlobShadow = true;
        Barrel(engine, model, "Barrel", 0.13f, 0.9f, dark, new Vector3(0f, 0.95f, 0.75f));
        // The barrel is 0.9 long around z 0.75, so it ends at 1.2, and the ring, 0.1 long around
        // 1.15, ends flush with it. The muzzle point at 1.25 lies just past both, so a longer
        // barrel means moving all three.
        Barrel(engine, model, "Ring", 0.17f, 0.1f, glow, new Vector3(0f, 0.95f, 1.15f));
        Part(engine, model, "Grip", MeshBuilder.Box(new Vector3(0.22f, 0.5f, 0.25f)), dark, new Vector3(0f, 0.5f, -0.2f));
        Part(engine, model, "Stand", MeshBuilder.Cylinder(0.35f, 0.2f, 12), dark, new Vector3(0f, 0.1f, 0f));
        gun.pointInstantiate = Point(engine, model, "Muzzle", new Vector3(0f, 0.95f, 1.25f));
        gun.parts.Add(Flash(engine, gun.pointInstantiate, BoltColor, 14));
        gun.bulletPrefab = Projectile(engine, "Bolt", MeshBuilder.Capsule(0.09f, 0.5f, 6, 2), new Material(BoltColor) { Name = "Bolt", Unlit = true }, lengthwise: true).Transform;
        gun.explodePrefab = Burst(engine, "BoltHit", BoltColor, 14, 0.18f, 3f);
        gun.easeType = Ease.Linear;
        Animate(gun, root, recoil: 0.18f, attackSeconds: 0.16f);
        return root;
    }

    /// <summary>
    /// Four points per 0.5 s, nominally 8 a second; the 0.35 s arm swing fits inside that interval.
    /// </summary>
    public static SceneObject BuildCatapult(Engine engine)
    {
        var (root, gun, model) = Root(engine, Catapult, GunType.throwing, damage: 4, interval: 0.5f, flyTime: 0.7f);
        var wood = new Material(CatapultWood) { Name = "CatapultWood" };
        var dark = new Material(Color.FromHex("#6F4518")) { Name = "CatapultDark" };
        var rock = new Material(RockColor) { Name = "Rock" };
        Part(engine, model, "Base", MeshBuilder.Box(new Vector3(1f, 0.25f, 1.3f)), wood, new Vector3(0f, 0.25f, 0f)).CastsBlobShadow = true;
        var wheel = MeshBuilder.Cylinder(0.25f, 0.12f, 12);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                // The base is 0.5 wide to each side and half a wheel's thickness is 0.06, so 0.56
                // sets the wheel against the base's flank. A height of 0.25, the wheel's radius,
                // rests it on the ground.
                var w = Part(engine, model, "Wheel", wheel, dark, new Vector3(side * 0.56f, 0.25f, end * 0.45f));
                // The cylinder mesh stands along y; a quarter turn about z lays it along x, as on
                // an axle.
                w.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            }
            Part(engine, model, "Post", MeshBuilder.Box(new Vector3(0.12f, 0.8f, 0.12f)), dark, new Vector3(side * 0.35f, 0.75f, -0.1f));
        }
        // The arm pivots on the posts' axle; "Attack" swings it forward.
        var arm = engine.CreateTemplate("Arm", model).Transform;
        // The posts reach from 0.35 to 1.15, so the pivot sits 0.1 below their tops. The arm's
        // parts are placed relative to it: the beam runs from 0.2 in front to 1.1 behind, with the
        // bowl at the long rear end.
        arm.LocalPosition = new Vector3(0f, 1.05f, -0.1f);
        // The same rest angle is written into the arm curves in Animate; change them together, or
        // the arm jumps when a clip takes over.
        arm.LocalEulerAngles = new Vector3(-35f, 0f, 0f);
        Part(engine, arm, "Beam", MeshBuilder.Box(new Vector3(0.14f, 0.14f, 1.3f)), wood, new Vector3(0f, 0f, -0.45f));
        Part(engine, arm, "Bowl", MeshBuilder.Cylinder(0.26f, 0.12f, 10), dark, new Vector3(0f, 0.08f, -1.05f));
        var held = Part(engine, arm, "HeldRock", MeshBuilder.Sphere(0.22f, 8, 6), rock, new Vector3(0f, 0.26f, -1.05f));
        // Only the catapult sets this field: the handler gets the rock in the bowl as an object of
        // its own, separate from the projectile it throws.
        gun.renderer = held.SceneObject;
        // A child of the arm at the held rock's own position, so it follows the bowl through the
        // swing. The shot event comes at time 0 of "Attack", while the arm is still at -35
        // degrees.
        gun.pointInstantiate = Point(engine, arm, "Load", new Vector3(0f, 0.26f, -1.05f));
        gun.parts.Add(Flash(engine, gun.pointInstantiate, Color.FromHex("#E9C46A"), 10));
        gun.bulletPrefab = Projectile(engine, "Rock", MeshBuilder.Sphere(0.24f, 8, 6), rock, lengthwise: false).Transform;
        gun.explodePrefab = Burst(engine, "RockHit", Color.FromHex("#CDB4A0"), 22, 0.22f, 4f);
        // OutQuad starts fast and slows down; the orb's InQuad does the reverse, and the bolt's
        // Linear keeps one speed.
        gun.easeType = Ease.OutQuad;
        Animate(gun, root, recoil: 0.1f, attackSeconds: 0.35f, armPath: "Model/Arm");
        return root;
    }

    /// <summary>
    /// Twelve points per 0.6 s, nominally 20 a second: the longest interval of the three guns, yet
    /// the highest rate.
    /// </summary>
    public static SceneObject BuildAnnihilator(Engine engine)
    {
        var (root, gun, model) = Root(engine, Annihilator, GunType.annihilator, damage: 12, interval: 0.6f, flyTime: 0.55f);
        var hull = new Material(AnnihilatorColor) { Name = "AnnihilatorHull" };
        var dark = new Material(Color.FromHex("#240046")) { Name = "AnnihilatorDark" };
        var glow = new Material(OrbColor) { Name = "AnnihilatorGlow", Unlit = true };
        Part(engine, model, "Base", MeshBuilder.Cylinder(0.6f, 0.35f, 14), dark, new Vector3(0f, 0.18f, 0f)).CastsBlobShadow = true;
        Part(engine, model, "Hull", MeshBuilder.Sphere(0.55f, 12, 8), hull, new Vector3(0f, 0.85f, -0.1f));
        Barrel(engine, model, "Barrel", 0.3f, 1.2f, hull, new Vector3(0f, 0.9f, 0.7f));
        for (int i = 0; i < 3; i++)
        {
            // The coils land at z 0.35, 0.67 and 0.99, all on the barrel, which spans 0.1 to 1.3.
            // Their radius of 0.36 stands 0.06 proud of it.
            Barrel(engine, model, "Coil", 0.36f, 0.1f, glow, new Vector3(0f, 0.9f, 0.35f + i * 0.32f));
        }
        Part(engine, model, "FinL", MeshBuilder.Box(new Vector3(0.08f, 0.5f, 0.6f)), dark, new Vector3(-0.45f, 1.1f, -0.3f));
        Part(engine, model, "FinR", MeshBuilder.Box(new Vector3(0.08f, 0.5f, 0.6f)), dark, new Vector3(0.45f, 1.1f, -0.3f));
        gun.pointInstantiate = Point(engine, model, "Muzzle", new Vector3(0f, 0.9f, 1.45f));
        gun.parts.Add(Flash(engine, gun.pointInstantiate, OrbColor, 24));
        // The orb shares the coils' glow material, so a change to that material shows on both.
        gun.bulletPrefab = Projectile(engine, "Orb", MeshBuilder.Sphere(0.3f, 10, 7), glow, lengthwise: false).Transform;
        gun.explodePrefab = Burst(engine, "OrbHit", OrbColor, 36, 0.3f, 6f);
        gun.easeType = Ease.InQuad;
        Animate(gun, root, recoil: 0.35f, attackSeconds: 0.3f);
        return root;
    }

    /// <summary>
    /// Sets up what the three builders have in common. The clips move Model and not the root, which
    /// leaves the root's own rotation free for aiming. The handler's gunAnimator is not set here
    /// but in Animate, so each builder must end with that call.
    /// </summary>
    private static (SceneObject Root, GunHandler Gun, Transform Model) Root(Engine engine, string name, GunType kind, int damage, float interval, float flyTime)
    {
        var root = engine.CreateTemplate(name);
        var gun = root.AddBehaviour<GunHandler>();
        gun.gunType = kind;
        gun.Damage = damage;
        gun.ShotInterval = interval;
        gun.FlyTime = flyTime;
        gun.SoundShotKey = SoundNames.GunShot;
        // The battle sounds every hit it takes; a second sound per arriving projectile would double it.
        gun.SoundDamageKey = SoundNames.None;
        var model = engine.CreateTemplate("Model", root.Transform).Transform;
        return (root, gun, model);
    }

    // "Create" pops the gun up out of nothing with a spin and then lets it aim; "Attack" fires at its start
    // (PlayShot, PlayParticles) and kicks the model back.
    private static void Animate(GunHandler gun, SceneObject root, float recoil, float attackSeconds, string? armPath = null)
    {
        var c = new AnimationController(root.Name);
        const string model = "Model";
        float k = CreateSeconds;
        // The scale goes from 0.1 past full size to 1.2 at 0.35 s and settles at 1 at 0.5 s. The
        // spin ends on 360 degrees, which looks the same as the 0 that "Idle" holds, so the change
        // of state shows no snap.
        var create = new AnimationClip("Create", k)
            .SetCurve(model, AnimatedProperty.ScaleX, AnimationCurve.Smooth(new(0f, 0.1f), new(k * 0.7f, 1.2f), new(k, 1f)))
            .SetCurve(model, AnimatedProperty.ScaleY, AnimationCurve.Smooth(new(0f, 0.1f), new(k * 0.7f, 1.2f), new(k, 1f)))
            .SetCurve(model, AnimatedProperty.ScaleZ, AnimationCurve.Smooth(new(0f, 0.1f), new(k * 0.7f, 1.2f), new(k, 1f)))
            .SetCurve(model, AnimatedProperty.RotationY, AnimationCurve.Smooth(new(0f, 0f), new(k, 360f)))
            .SetCurve(model, AnimatedProperty.PositionZ, AnimationCurve.Constant(0f))
            .AddEvent(k, nameof(GunHandler.EnableLookAtEnemy));
        float a = attackSeconds;
        // All three clips drive the same five Model properties, even those that stay constant
        // here, so an attack that cuts into "Create" still puts width and spin at their rest
        // values. For the blaster the kick reaches -0.18 at 0.048 s, with the height squashed to
        // 0.88, and is back at rest at 0.16 s. Both events sit at time 0, so the shot is not held
        // up by the recoil.
        var attack = new AnimationClip("Attack", a)
            .SetCurve(model, AnimatedProperty.ScaleX, AnimationCurve.Constant(1f))
            .SetCurve(model, AnimatedProperty.ScaleY, AnimationCurve.Smooth(new(0f, 1f), new(a * 0.3f, 0.88f), new(a, 1f)))
            .SetCurve(model, AnimatedProperty.ScaleZ, AnimationCurve.Constant(1f))
            .SetCurve(model, AnimatedProperty.RotationY, AnimationCurve.Constant(0f))
            .SetCurve(model, AnimatedProperty.PositionZ, AnimationCurve.Smooth(new(0f, 0f), new(a * 0.3f, -recoil), new(a, 0f)))
            .AddEvent(0f, nameof(GunHandler.PlayShot))
            .AddEvent(0f, nameof(GunHandler.PlayParticles));
        // Holds the rest pose that the other two clips end in; its curves are constant, so its
        // length has no visible effect.
        var idle = new AnimationClip("Idle", 1f, looping: true)
            .SetCurve(model, AnimatedProperty.ScaleX, AnimationCurve.Constant(1f))
            .SetCurve(model, AnimatedProperty.ScaleY, AnimationCurve.Constant(1f))
            .SetCurve(model, AnimatedProperty.ScaleZ, AnimationCurve.Constant(1f))
            .SetCurve(model, AnimatedProperty.RotationY, AnimationCurve.Constant(0f))
            .SetCurve(model, AnimatedProperty.PositionZ, AnimationCurve.Constant(0f));
        // Only the catapult passes a path. Its arm swings 90 degrees, from -35 to 55, in the first
        // 30 percent of the attack (0.105 s of 0.35 s) and takes the rest to return. The other two
        // clips hold -35, so the arm is at rest outside an attack.
        if (armPath != null)
        {
            // The arm flings forward at the throw and winds back for the next rock.
            attack.SetCurve(armPath, AnimatedProperty.RotationX, AnimationCurve.Smooth(new(0f, -35f), new(a * 0.3f, 55f), new(a, -35f)));
            create.SetCurve(armPath, AnimatedProperty.RotationX, AnimationCurve.Constant(-35f));
            idle.SetCurve(armPath, AnimatedProperty.RotationX, AnimationCurve.Constant(-35f));
        }
        var idleState = c.AddState("Idle", idle);
        var createState = c.AddState("Create", create);
        var attackState = c.AddState("Attack", attack);
        // Neither clip loops, so each falls back to "Idle" when it ends. No transition leads into
        // "Create" or "Attack"; they have to be played by name.
        createState.AddExitTransition(idleState);
        attackState.AddExitTransition(idleState);
        var animator = root.AddBehaviour<Animator>();
        animator.Controller = c;
        gun.gunAnimator = animator;
    }

    // A cylinder lying along the gun's forward axis.
    private static void Barrel(Engine engine, Transform parent, string name, float radius, float length, Material material, Vector3 at)
    {
        // The cylinder mesh stands along y, and the quarter turn about x lays it along z, so
        // length is measured along the barrel and the given position is its middle.
        var barrel = Part(engine, parent, name, MeshBuilder.Cylinder(radius, length, 12), material, at);
        barrel.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    /// <summary>
    /// An empty marker without a mesh; its position is local to the parent, so it moves with
    /// whatever animates that parent.
    /// </summary>
    private static Transform Point(Engine engine, Transform parent, string name, Vector3 at)
    {
        var point = engine.CreateTemplate(name, parent).Transform;
        point.LocalPosition = at;
        return point;
    }

    private static SceneObject Projectile(Engine engine, string name, Mesh mesh, Material material, bool lengthwise)
    {
        // The aiming behaviour sits on the root and the mesh on a child, so the child's fixed tilt
        // adds to the root's rotation instead of being overwritten by it. The spheres need no
        // tilt, as they have no long axis.
        var root = engine.CreateTemplate(name);
        root.AddBehaviour<LookAtEnemy>();
        var body = Part(engine, root.Transform, "Body", mesh, material, Vector3.Zero);
        if (lengthwise)
        {
            // The capsule's long axis along the flight.
            body.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }
        return root;
    }

    // A short spray out of the muzzle along its forward axis.
    private static ParticleEmitter Flash(Engine engine, Transform muzzle, Color color, int count)
    {
        var flash = engine.CreateTemplate("Flash", muzzle);
        var emitter = flash.AddBehaviour<ParticleEmitter>();
        // The emitter stays silent until played. With no steady rate, each play gives just the one
        // burst at time 0, such as 14 particles for the blaster.
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.Duration = 0.1f;
        emitter.RateOverTime = 0f;
        emitter.Bursts = new[] { new ParticleBurst(0f, count) };
        emitter.Shape = EmitterShape.Cone;
        emitter.ShapeRadius = 0.05f;
        emitter.ShapeAngle = 30f;
        emitter.StartSpeed = new ValueRange(2f, 4f);
        emitter.StartLifetime = new ValueRange(0.12f, 0.25f);
        emitter.StartSize = new ValueRange(0.08f, 0.16f);
        emitter.StartColor = color;
        // Particles live in world space, so those already out do not swing along when the gun
        // turns or recoils.
        emitter.SimulationSpace = SimulationSpace.World;
        emitter.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        // Leaves room for three full bursts at once, 42 particles for the blaster, so a quick next
        // shot is not cut short by the last one's remains.
        emitter.MaxParticles = count * 3;
        return emitter;
    }

    // The hit: a burst in every direction that falls and fades; replayed by the gun's pool at every hit.
    private static SceneObject Burst(Engine engine, string name, Color color, int count, float size, float speed)
    {
        var burst = engine.CreateTemplate(name);
        var emitter = burst.AddBehaviour<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.Duration = 0.2f;
        emitter.RateOverTime = 0f;
        emitter.Bursts = new[] { new ParticleBurst(0f, count) };
        emitter.Shape = EmitterShape.Sphere;
        emitter.ShapeRadius = 0.15f;
        // Speed and size are given as maxima, with the lower ends derived from them: the orb's
        // hit, with speed 6 and size 0.3, flies at 2.4 to 6 and measures 0.18 to 0.3.
        emitter.StartSpeed = new ValueRange(speed * 0.4f, speed);
        emitter.StartLifetime = new ValueRange(0.3f, 0.6f);
        emitter.StartSize = new ValueRange(size * 0.6f, size);
        emitter.StartColor = color;
        emitter.GravityModifier = 0.5f;
        emitter.SimulationSpace = SimulationSpace.World;
        // Opaque for the first 60 percent of a particle's life, then fading out; the one that
        // lives 0.6 s starts to fade at 0.36 s.
        emitter.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(0.6f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        emitter.SizeOverLifetime = new ParticleCurve(new CurveKey(0f, 1f), new CurveKey(1f, 0.3f));
        emitter.MaxParticles = count * 2;
        return burst;
    }
}
