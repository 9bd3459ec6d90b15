using System.Numerics;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Encounters.Templates;

/// <summary>
/// The finish battle against the boss. The root carries the <see cref="EnemyHandler"/> and the boss's
/// <see cref="Animator"/> (animation events reach the handler's methods by name there). The boss stands
/// at the root's origin facing +x, where the crowd comes from; its hit-point bar floats above it.
/// Tree: Boss (tagged "Enemy", box collider) / Rig (what the animation shakes and fells) / LegL, LegR,
/// Body, Head, ArmL, ArmR (arms pivot at the shoulder); HPBar / Back, Fill / FillMesh, DamageNumbers;
/// markers Left, Right, ShotCross, AttackPoint, InstantiatePoint, MovePoint, EndMovePoint.
/// </summary>
public static class BossTemplates
{
    public const string BossFinish = "BossFinish";

    public const float HumanoidHeight = 0.6f;

    // Five humanoids tall.
    public const float BossHeight = 5f * HumanoidHeight;

    // The strike loop: the first blow lands this long after "InFinish" turns on, late enough for a
    // crowd reaching the finish to arrive first; then one blow per loop.
    public const float AttackLoopSeconds = 3f;
    public const float StrikeAt = 2.5f;
    public const float DeathSeconds = 1.2f;

    public const float BarWidth = 2.2f;
    public const float BarLift = 0.7f;

    public static readonly Color BossColor = Color.FromHex("#D62828");
    public static readonly Color BossDarkColor = Color.FromHex("#8E1B1B");
    public static readonly Color BellyColor = Color.FromHex("#F07167");
    public static readonly Color EyeColor = Color.FromHex("#FFFFFF");
    public static readonly Color PupilColor = Color.FromHex("#1B1B1E");
    public static readonly Color BarBackColor = Color.FromHex("#2B2D42");
    public static readonly Color BarFillColor = Color.FromHex("#FF3B3B");

    // Body proportions, in units.
    private const float LegHeight = 0.9f;
    private const float BodyRadius = 0.75f;
    private const float BodyHeight = 1.6f;
    private const float HeadRadius = 0.45f;
    private const float ShoulderHeight = 2.15f;
    private const float ShoulderOffset = 0.95f;
    private const float ArmLength = 1.3f;

    public static SceneObject BuildFinishBattle(Engine engine, string name = BossFinish)
    {
        var root = engine.CreateTemplate(name);
        // The battle is cloned at the tower's axis with this rotation: its +x (where the boss looks and the
        // markers lie) turned to the crowd's side of the tower, -z.
        root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var handler = root.AddBehaviour<EnemyHandler>();

        var boss = engine.CreateTemplate("Boss", root.Transform);
        boss.Tag = "Enemy";
        // The model faces its +z; turned, it faces +x.
        boss.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var collider = boss.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(ShoulderOffset * 2f + 0.4f, BossHeight, BodyRadius * 2f);
        collider.Center = new Vector3(0f, BossHeight * 0.5f, 0f);
        BuildFigure(engine, boss.Transform);

        var animator = root.AddBehaviour<Animator>();
        animator.Controller = BuildController();

        handler.enemyObject = boss;
        handler.animator = animator;
        handler.shotCross = Marker(engine, root.Transform, "ShotCross", new Vector3(0f, BossHeight * 0.6f, 0f));
        // Humanoids that join during the battle line up in front of the boss, on the crowd's side.
        handler.Left = Marker(engine, root.Transform, "Left", new Vector3(2f, 0f, 0f));
        handler.Right = Marker(engine, root.Transform, "Right", new Vector3(4f, 0f, 0f));
        handler.attackPoint = Marker(engine, root.Transform, "AttackPoint", new Vector3(3f, 0f, 0f));
        handler.InstantiatePoint = Marker(engine, root.Transform, "InstantiatePoint", new Vector3(3f, 0.5f, 0f));
        handler.movePoint = Marker(engine, root.Transform, "MovePoint", new Vector3(3f, 1.5f, 0f));
        handler.endMovePoint = Marker(engine, root.Transform, "EndMovePoint", new Vector3(2.2f, 0f, 0f));
        handler.enemyHP = BuildBar(engine, root.Transform, boss.Transform);
        return root;
    }

    /// <summary>
    /// Idle breathes; "InFinish" leads to Attack, a loop that winds both arms up and slams them down at
    /// <see cref="StrikeAt"/>, calling DeathHuman and shaking the whole figure; Death topples it backwards
    /// and shrinks it. Every clip keys the same properties, so no pose is left over after a switch.
    /// </summary>
    public static AnimationController BuildController()
    {
        var controller = new AnimationController("Boss");
        controller.AddBool("InFinish");

        var idleClip = new AnimationClip("Idle", 1.6f, looping: true);
        Rest(idleClip, except: Rig.ScaleY | Rig.Arms);
        idleClip.SetCurve(RigPath, AnimatedProperty.ScaleY, AnimationCurve.Smooth(new Keyframe(0f, 1f), new Keyframe(0.8f, 1.04f), new Keyframe(1.6f, 1f)));
        Arms(idleClip, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(0.8f, -10f), new Keyframe(1.6f, 0f)));

        var attackClip = new AnimationClip("Attack", AttackLoopSeconds, looping: true);
        Rest(attackClip, except: Rig.PositionX | Rig.PositionY | Rig.RotationX | Rig.Arms);
        Arms(attackClip, AnimationCurve.Smooth(
            new Keyframe(0f, 0f),
            new Keyframe(1.4f, -25f),
            new Keyframe(StrikeAt - 0.3f, -165f),
            new Keyframe(StrikeAt, -70f),
            new Keyframe(AttackLoopSeconds, 0f)));
        attackClip
            .SetCurve(RigPath, AnimatedProperty.PositionY, AnimationCurve.Smooth(
                new Keyframe(0f, 0f), new Keyframe(StrikeAt - 0.3f, 0.25f), new Keyframe(StrikeAt, 0f), new Keyframe(AttackLoopSeconds, 0f)))
            .SetCurve(RigPath, AnimatedProperty.RotationX, AnimationCurve.Smooth(
                new Keyframe(0f, 0f), new Keyframe(StrikeAt - 0.3f, -8f), new Keyframe(StrikeAt, 14f), new Keyframe(AttackLoopSeconds, 0f)))
            // The blow shakes the boss sideways for a moment.
            .SetCurve(RigPath, AnimatedProperty.PositionX, AnimationCurve.Linear(
                new Keyframe(0f, 0f), new Keyframe(StrikeAt, 0f), new Keyframe(StrikeAt + 0.06f, 0.12f), new Keyframe(StrikeAt + 0.12f, -0.12f),
                new Keyframe(StrikeAt + 0.18f, 0.08f), new Keyframe(StrikeAt + 0.24f, -0.05f), new Keyframe(StrikeAt + 0.3f, 0f), new Keyframe(AttackLoopSeconds, 0f)))
            .AddEvent(StrikeAt, nameof(EnemyHandler.DeathHuman));

        var deathClip = DeathClip();

        var idle = controller.AddState("Idle", idleClip);
        var attack = controller.AddState("Attack", attackClip);
        controller.AddState("Death", deathClip);
        idle.AddTransition(attack).When("InFinish");
        attack.AddTransition(idle).When("InFinish", false);
        return controller;
    }

    public const float WalkStepSeconds = 0.8f;

    /// <summary>
    /// The boss of the chest finale: Idle until it sets off, Walk (legs stride, body sways) towards its end
    /// point, and on arrival "InFinish" leads to a slam that never calls back: arriving is what loses.
    /// Death as in the melee battle.
    /// </summary>
    public static AnimationController BuildWalkerController()
    {
        var controller = new AnimationController("WalkingBoss");
        controller.AddBool("InFinish");

        var idleClip = new AnimationClip("Idle", 1.6f, looping: true);
        Rest(idleClip, except: Rig.ScaleY | Rig.Arms);
        Legs(idleClip, AnimationCurve.Constant(0f));
        idleClip.SetCurve(RigPath, AnimatedProperty.ScaleY, AnimationCurve.Smooth(new Keyframe(0f, 1f), new Keyframe(0.8f, 1.04f), new Keyframe(1.6f, 1f)));
        Arms(idleClip, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(0.8f, -10f), new Keyframe(1.6f, 0f)));

        float t = WalkStepSeconds;
        var walkClip = new AnimationClip("Walk", t, looping: true);
        Rest(walkClip, except: Rig.PositionY | Rig.Arms);
        walkClip.SetCurve(LegLPath, AnimatedProperty.RotationX, AnimationCurve.Smooth(new Keyframe(0f, 30f), new Keyframe(t * 0.5f, -30f), new Keyframe(t, 30f)))
            .SetCurve(LegRPath, AnimatedProperty.RotationX, AnimationCurve.Smooth(new Keyframe(0f, -30f), new Keyframe(t * 0.5f, 30f), new Keyframe(t, -30f)))
            .SetCurve(RigPath, AnimatedProperty.PositionY, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(t * 0.25f, 0.12f), new Keyframe(t * 0.5f, 0f), new Keyframe(t * 0.75f, 0.12f), new Keyframe(t, 0f)))
            .SetCurve(ArmLPath, AnimatedProperty.RotationX, AnimationCurve.Smooth(new Keyframe(0f, -25f), new Keyframe(t * 0.5f, 25f), new Keyframe(t, -25f)))
            .SetCurve(ArmRPath, AnimatedProperty.RotationX, AnimationCurve.Smooth(new Keyframe(0f, 25f), new Keyframe(t * 0.5f, -25f), new Keyframe(t, 25f)));

        var slamClip = new AnimationClip("Attack", 1.2f, looping: true);
        Rest(slamClip, except: Rig.RotationX | Rig.Arms);
        Legs(slamClip, AnimationCurve.Constant(0f));
        Arms(slamClip, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(0.6f, -165f), new Keyframe(0.8f, -60f), new Keyframe(1.2f, 0f)));
        slamClip.SetCurve(RigPath, AnimatedProperty.RotationX, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(0.6f, -8f), new Keyframe(0.8f, 14f), new Keyframe(1.2f, 0f)));

        var deathClip = DeathClip();
        Legs(deathClip, AnimationCurve.Constant(0f));

        var idle = controller.AddState("Idle", idleClip);
        var walk = controller.AddState("Walk", walkClip);
        var slam = controller.AddState("Attack", slamClip);
        controller.AddState("Death", deathClip);
        idle.AddTransition(slam).When("InFinish");
        walk.AddTransition(slam).When("InFinish");
        return controller;
    }

    private const string LegLPath = "Boss/Rig/LegL";
    private const string LegRPath = "Boss/Rig/LegR";

    private static void Legs(AnimationClip clip, AnimationCurve swing) =>
        clip.SetCurve(LegLPath, AnimatedProperty.RotationX, swing).SetCurve(LegRPath, AnimatedProperty.RotationX, swing);

    private const string RigPath = "Boss/Rig";
    private const string ArmLPath = "Boss/Rig/ArmL";
    private const string ArmRPath = "Boss/Rig/ArmR";

    [Flags]
    private enum Rig
    {
        None = 0,
        PositionX = 1,
        PositionY = 2,
        RotationX = 4,
        ScaleX = 8,
        ScaleY = 16,
        ScaleZ = 32,
        Arms = 64,
        Scale = ScaleX | ScaleY | ScaleZ,
    }

    // Holds every animated property the clip does not move at its rest value.
    private static void Rest(AnimationClip clip, Rig except)
    {
        var zero = AnimationCurve.Constant(0f);
        var one = AnimationCurve.Constant(1f);
        if ((except & Rig.PositionX) == 0)
        {
            clip.SetCurve(RigPath, AnimatedProperty.PositionX, zero);
        }
        if ((except & Rig.PositionY) == 0)
        {
            clip.SetCurve(RigPath, AnimatedProperty.PositionY, zero);
        }
        if ((except & Rig.RotationX) == 0)
        {
            clip.SetCurve(RigPath, AnimatedProperty.RotationX, zero);
        }
        if ((except & Rig.ScaleX) == 0)
        {
            clip.SetCurve(RigPath, AnimatedProperty.ScaleX, one);
        }
        if ((except & Rig.ScaleY) == 0)
        {
            clip.SetCurve(RigPath, AnimatedProperty.ScaleY, one);
        }
        if ((except & Rig.ScaleZ) == 0)
        {
            clip.SetCurve(RigPath, AnimatedProperty.ScaleZ, one);
        }
        if ((except & Rig.Arms) == 0)
        {
            Arms(clip, zero);
        }
    }

    private static void Arms(AnimationClip clip, AnimationCurve swing) =>
        clip.SetCurve(ArmLPath, AnimatedProperty.RotationX, swing).SetCurve(ArmRPath, AnimatedProperty.RotationX, swing);

    // A chunky low-poly brute: box legs, a round body with a lighter belly, a head with angry eyes, long arms.
    private static void BuildFigure(Engine engine, Transform boss)
    {
        var skin = new Material(BossColor) { Name = "Boss" };
        var dark = new Material(BossDarkColor) { Name = "BossDark" };
        var belly = new Material(BellyColor) { Name = "BossBelly" };
        var eye = new Material(EyeColor) { Name = "BossEye", Unlit = true };
        var pupil = new Material(PupilColor) { Name = "BossPupil", Unlit = true };

        var rig = engine.CreateTemplate("Rig", boss).Transform;
        var leg = MeshBuilder.Box(new Vector3(0.5f, LegHeight, 0.55f));
        Part(engine, rig, "LegL", leg, dark, new Vector3(-0.38f, LegHeight * 0.5f, 0f)).CastsBlobShadow = true;
        Part(engine, rig, "LegR", leg, dark, new Vector3(0.38f, LegHeight * 0.5f, 0f));
        var body = Part(engine, rig, "Body", MeshBuilder.Capsule(BodyRadius, BodyHeight, 10, 3), skin, new Vector3(0f, LegHeight + BodyHeight * 0.5f - 0.1f, 0f));
        body.CastsBlobShadow = true;
        body.BlobShadowRadius = 1.1f;
        Part(engine, rig, "Belly", MeshBuilder.Sphere(0.5f, 10, 6), belly, new Vector3(0f, LegHeight + 0.55f, BodyRadius - 0.3f));

        var head = engine.CreateTemplate("Head", rig).Transform;
        head.LocalPosition = new Vector3(0f, BossHeight - HeadRadius, 0f);
        AddRenderer(head.SceneObject, MeshBuilder.Sphere(HeadRadius, 10, 7), skin);
        var eyeMesh = MeshBuilder.Box(new Vector3(0.2f, 0.16f, 0.06f));
        var pupilMesh = MeshBuilder.Box(new Vector3(0.09f, 0.1f, 0.04f));
        var browMesh = MeshBuilder.Box(new Vector3(0.28f, 0.07f, 0.07f));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Part(engine, head, "Eye" + s, eyeMesh, eye, new Vector3(side * 0.17f, 0.05f, HeadRadius - 0.04f));
            Part(engine, head, "Pupil" + s, pupilMesh, pupil, new Vector3(side * 0.15f, 0.04f, HeadRadius + 0.0f));
            // Brows slanting down towards the nose make it look cross.
            var brow = Part(engine, head, "Brow" + s, browMesh, dark, new Vector3(side * 0.17f, 0.18f, HeadRadius - 0.03f));
            brow.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 20f);
        }

        var armMesh = MeshBuilder.Capsule(0.24f, ArmLength, 8, 2);
        var fistMesh = MeshBuilder.Sphere(0.3f, 8, 6);
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = engine.CreateTemplate(side < 0 ? "ArmL" : "ArmR", rig).Transform;
            shoulder.LocalPosition = new Vector3(side * ShoulderOffset, ShoulderHeight, 0f);
            Part(engine, shoulder, "Arm", armMesh, skin, new Vector3(0f, -ArmLength * 0.5f + 0.15f, 0f));
            Part(engine, shoulder, "Fist", fistMesh, dark, new Vector3(0f, -ArmLength + 0.15f, 0f));
        }
    }

    // The bar's front (+z) faces the camera, with the fill in front of the back plate.
    private static EnemyHP BuildBar(Engine engine, Transform root, Transform boss)
    {
        var bar = engine.CreateTemplate("HPBar", root);
        bar.Transform.LocalPosition = new Vector3(0f, BossHeight + BarLift, 0f);
        var hp = bar.AddBehaviour<EnemyHP>();
        hp.Target = boss;
        hp.yOffset = BossHeight + BarLift;
        // A short smoothing time: the bar keeps up with a boss that walks.
        hp.smoothMove = 0.15f;
        Part(engine, bar.Transform, "Back", MeshBuilder.Box(new Vector3(BarWidth + 0.12f, 0.34f, 0.05f)), new Material(BarBackColor) { Name = "BarBack", Unlit = true }, Vector3.Zero);
        var fill = engine.CreateTemplate("Fill", bar.Transform);
        // Seen from the front the bar's +x end is on the left, so the fill is anchored there and empties towards the right.
        fill.Transform.LocalPosition = new Vector3(BarWidth * 0.5f, 0f, 0.04f);
        Part(engine, fill.Transform, "FillMesh", MeshBuilder.Box(new Vector3(BarWidth, 0.24f, 0.05f)), new Material(BarFillColor) { Name = "BarFill", Unlit = true }, new Vector3(-BarWidth * 0.5f, 0f, 0f));
        hp.hpScale = fill.Transform;
        hp.ps = BuildDamageNumbers(engine, bar.Transform);
        return hp;
    }

    /// <summary>
    /// Numbers rise straight up from the bar, all at one speed, pop in and fade out over a second. The bar
    /// sends them at least its merge window apart, so at this speed they stack in a column a little more
    /// than a number's height apart, each readable.
    /// </summary>
    public static ParticleTextEmitter BuildDamageNumbers(Engine engine, Transform parent)
    {
        var numbers = engine.CreateTemplate("DamageNumbers", parent);
        // The cone points along the emitter's +z: turned up, the numbers rise.
        numbers.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var emitter = numbers.AddBehaviour<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.RateOverTime = 0f;
        emitter.Shape = EmitterShape.Cone;
        emitter.ShapeRadius = 0f;
        emitter.ShapeAngle = 0f;
        emitter.StartSpeed = new ValueRange(2.2f, 2.2f);
        emitter.StartLifetime = 1f;
        emitter.SimulationSpace = SimulationSpace.World;
        emitter.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(0.6f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        emitter.SizeOverLifetime = new ParticleCurve(new CurveKey(0f, 0.25f), new CurveKey(0.12f, 0.6f), new CurveKey(0.3f, 0.48f), new CurveKey(1f, 0.42f));
        emitter.MaxParticles = 64;
        var text = numbers.AddBehaviour<ParticleTextEmitter>();
        text.emitter = emitter;
        text.symbols = SymbolsTextureData.CreateGameAtlas();
        emitter.Atlas = text.symbols.ToGlyphAtlas();
        return text;
    }

    private static Transform Marker(Engine engine, Transform parent, string name, Vector3 position)
    {
        var marker = engine.CreateTemplate(name, parent).Transform;
        marker.LocalPosition = position;
        return marker;
    }

    private static MeshRenderer Part(Engine engine, Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = engine.CreateTemplate(name, parent);
        part.Transform.LocalPosition = position;
        return AddRenderer(part, mesh, material);
    }

    private static MeshRenderer AddRenderer(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddBehaviour<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    // The boss topples backwards, shrinking, its arms thrown up: the same fall for the standing and the walking boss.
    private static AnimationClip DeathClip()
    {
        var clip = new AnimationClip("Death", DeathSeconds);
        Rest(clip, except: Rig.RotationX | Rig.Scale | Rig.Arms);
        clip.SetCurve(RigPath, AnimatedProperty.RotationX, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(0.6f, -85f), new Keyframe(DeathSeconds, -90f)));
        var shrink = AnimationCurve.Smooth(new Keyframe(0f, 1f), new Keyframe(0.6f, 1f), new Keyframe(DeathSeconds, 0.3f));
        clip
            .SetCurve(RigPath, AnimatedProperty.ScaleX, shrink)
            .SetCurve(RigPath, AnimatedProperty.ScaleY, shrink)
            .SetCurve(RigPath, AnimatedProperty.ScaleZ, shrink);
        Arms(clip, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(0.5f, -170f), new Keyframe(DeathSeconds, -170f)));
        return clip;
    }
}
