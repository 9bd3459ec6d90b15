using System.Numerics;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Encounters.Templates;

/// <summary>
/// The chest finale's battle: the boss battle's root and boss, with a chest in front of the crowd, a marked
/// pad ("TouchPhase") where the gun may stand, and the boss set back so that it walks at the chest.
/// In the root's frame +x faces the camera (the crowd's side), +z is the screen's right.
/// Chest tree: Chest (ChestHandler, Animator) / Body / Look0..2 parts, Lid / Look0..2 parts, Glow1, Glow2,
/// Sparkles, OpenBurst. Its looks grow richer with the grade: plain wood, wood with gold bands and a faint
/// glow, then solid gold with a strong glow and sparkles.
/// </summary>
public static class ChestTemplates
{
    public const string ChestFinish = "ChestFinish";

    // Where the crowd flies in, a little left of the middle; the crowd lands about 3.2 from the axis.
    public static readonly Vector3 ChestPosition = new(4f, 0f, -1.2f);

    // The boss sets off from behind the tower and stops a couple of steps short of the chest and the gun.
    public static readonly Vector3 BossStart = new(-6f, 0f, 0f);
    public static readonly Vector3 BossEnd = new(2f, 0f, 0f);

    // The gun's firing place, right of the chest and nearer the camera, inside the pad the ray from the
    // camera may move it about on.
    public static readonly Vector3 GunPlace = new(5f, 0f, 1f);
    public static readonly Vector3 PadCentre = new(5f, 0f, 1.2f);
    public static readonly Vector3 PadSize = new(3f, 0.1f, 3f);

    public const float BodyWidth = 1.5f;
    public const float BodyHeight = 0.9f;
    public const float BodyDepth = 1.05f;
    public const float LidHeight = 0.38f;
    public const float OpenSeconds = 0.9f;
    public const float UpdateSeconds = 0.35f;

    public static readonly Color WoodColor = Color.FromHex("#9C6B3C");
    public static readonly Color DarkWoodColor = Color.FromHex("#5E3B1F");
    public static readonly Color IronColor = Color.FromHex("#6D6875");
    public static readonly Color GoldColor = Color.FromHex("#FFC83D");
    public static readonly Color BrightGoldColor = Color.FromHex("#FFE98A");
    public static readonly Color PadColor = Color.FromHex("#7BDFF2");

    public static SceneObject BuildFinishBattle(Engine engine, string name = ChestFinish)
    {
        var root = BossTemplates.BuildFinishBattle(engine, name);
        var handler = root.GetBehaviour<EnemyHandler>()!;
        root.GetBehaviour<Animator>()!.Controller = BossTemplates.BuildWalkerController();

        var boss = handler.enemyObject!.Transform;
        boss.LocalPosition = BossStart;
        // A walking boss carries a kinematic body: a collider without one is filed with the level's statics,
        // and moving it every step would file them all again every step.
        var body = boss.SceneObject.AddBehaviour<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // The aim point walks with the boss.
        var cross = handler.shotCross!;
        cross.SetParent(boss, worldPositionStays: false);
        cross.LocalPosition = new Vector3(0f, BossTemplates.BossHeight * 0.6f, 0f);
        // Nobody joins the crowd once it is in the chest; the line stays by the chest all the same.
        handler.Left!.LocalPosition = ChestPosition + new Vector3(-1f, 0f, -1f);
        handler.Right!.LocalPosition = ChestPosition + new Vector3(-1f, 0f, 1f);

        handler.endMovePoint!.LocalPosition = BossEnd;
        handler.attackPoint!.LocalPosition = GunPlace;
        handler.InstantiatePoint!.LocalPosition = ChestPosition + new Vector3(0f, 0.6f, 0f);
        handler.movePoint!.LocalPosition = ChestPosition + new Vector3(0f, 2.6f, 0f);
        // The chest levels' boss starts far off: its bar follows it from the start.
        handler.enemyHP!.Transform.LocalPosition = BossStart + new Vector3(0f, BossTemplates.BossHeight + BossTemplates.BarLift, 0f);

        var chest = BuildChest(engine, root.Transform);
        handler.chestHandler = chest;
        handler.chestAnimator = chest.GetBehaviour<Animator>();
        BuildPad(engine, root.Transform);
        return root;
    }

    // The marked ground beside the chest; a ray from the camera finds it by its tag. A trigger, so that it
    // stops nothing that falls.
    private static void BuildPad(Engine engine, Transform root)
    {
        var pad = engine.CreateTemplate("TouchPhase", root);
        pad.Tag = "TouchPhase";
        pad.Transform.LocalPosition = PadCentre + new Vector3(0f, 0.05f, 0f);
        var box = pad.AddBehaviour<BoxCollider>();
        box.Size = PadSize;
        box.IsTrigger = true;
        var mark = new Material(PadColor.WithAlpha(0.35f)) { Name = "GunPad", Unlit = true, Transparent = true };
        Part(engine, pad.Transform, "Mark", MeshBuilder.Disc(1.2f, 28, PadColor.WithAlpha(0.1f), PadColor.WithAlpha(0.55f)), mark, new Vector3(0f, 0.02f, 0f));
    }

    public static ChestHandler BuildChest(Engine engine, Transform parent)
    {
        var chestObject = engine.CreateTemplate("Chest", parent);
        chestObject.Transform.LocalPosition = ChestPosition;
        // Its front (+z) to the camera.
        chestObject.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var chest = chestObject.AddBehaviour<ChestHandler>();
        var shell = engine.CreateTemplate("Shell", chestObject.Transform).Transform;
        var body = engine.CreateTemplate("Body", shell).Transform;
        var lid = engine.CreateTemplate("Lid", shell).Transform;
        lid.LocalPosition = new Vector3(0f, BodyHeight, -BodyDepth * 0.5f);

        var wood = new Material(WoodColor) { Name = "ChestWood" };
        var darkWood = new Material(DarkWoodColor) { Name = "ChestDarkWood" };
        var iron = new Material(IronColor) { Name = "ChestIron" };
        var gold = new Material(GoldColor) { Name = "ChestGold" };
        var brightGold = new Material(BrightGoldColor) { Name = "ChestBrightGold", Unlit = true };

        chest.visuals.Add(Look(engine, body, lid, 0, wood, darkWood, iron, glow: 0f, sparkles: false));
        chest.visuals.Add(Look(engine, body, lid, 1, wood, gold, gold, glow: 0.16f, sparkles: false));
        chest.visuals.Add(Look(engine, body, lid, 2, gold, brightGold, brightGold, glow: 0.34f, sparkles: true));

        // Light bursting out as the lid flies open: switched on by the open animation.
        var burst = engine.CreateTemplate("OpenBurst", chestObject.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, BodyHeight, 0f);
        burst.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var emitter = burst.AddBehaviour<ParticleEmitter>();
        emitter.Looping = false;
        emitter.RateOverTime = 0f;
        emitter.Bursts = new[] { new ParticleBurst(0f, 40) };
        emitter.Shape = EmitterShape.Cone;
        emitter.ShapeRadius = 0.5f;
        emitter.ShapeAngle = 35f;
        emitter.StartSpeed = new ValueRange(3f, 6f);
        emitter.StartLifetime = new ValueRange(0.6f, 1.1f);
        emitter.StartSize = new ValueRange(0.12f, 0.25f);
        emitter.StartColor = BrightGoldColor;
        emitter.GravityModifier = 0.4f;
        emitter.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        emitter.MaxParticles = 64;
        emitter.SimulationSpace = SimulationSpace.World;
        burst.SetActive(false);

        var animator = chestObject.AddBehaviour<Animator>();
        animator.Controller = BuildController();
        return chest;
    }

    // One grade's look: body panels, bands and lock on the body, the lid's panel and band on the lid, and
    // from the second grade on a glow around the chest.
    private static ChestVisuals Look(Engine engine, Transform body, Transform lid, int index, Material panel, Material band, Material lockMaterial, float glow, bool sparkles)
    {
        var look = new ChestVisuals { index = index };
        string n = index.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var bodyLook = engine.CreateTemplate("Look" + n, body);
        Part(engine, bodyLook.Transform, "Panel", MeshBuilder.Box(new Vector3(BodyWidth, BodyHeight, BodyDepth)), panel, new Vector3(0f, BodyHeight * 0.5f, 0f)).CastsBlobShadow = true;
        var bandMesh = MeshBuilder.Box(new Vector3(0.14f, BodyHeight + 0.02f, BodyDepth + 0.04f));
        Part(engine, bodyLook.Transform, "BandL", bandMesh, band, new Vector3(-BodyWidth * 0.32f, BodyHeight * 0.5f, 0f));
        Part(engine, bodyLook.Transform, "BandR", bandMesh, band, new Vector3(BodyWidth * 0.32f, BodyHeight * 0.5f, 0f));
        Part(engine, bodyLook.Transform, "Rim", MeshBuilder.Box(new Vector3(BodyWidth + 0.04f, 0.1f, BodyDepth + 0.04f)), band, new Vector3(0f, BodyHeight - 0.05f, 0f));
        Part(engine, bodyLook.Transform, "Lock", MeshBuilder.Box(new Vector3(0.26f, 0.3f, 0.08f)), lockMaterial, new Vector3(0f, BodyHeight - 0.12f, BodyDepth * 0.5f + 0.04f));
        look.visualGrade.Add(bodyLook);

        var lidLook = engine.CreateTemplate("Look" + n, lid);
        Part(engine, lidLook.Transform, "Panel", MeshBuilder.Box(new Vector3(BodyWidth + 0.06f, LidHeight, BodyDepth + 0.06f)), panel, new Vector3(0f, LidHeight * 0.5f, BodyDepth * 0.5f));
        var lidBand = MeshBuilder.Box(new Vector3(0.15f, LidHeight + 0.03f, BodyDepth + 0.1f));
        Part(engine, lidLook.Transform, "BandL", lidBand, band, new Vector3(-BodyWidth * 0.32f, LidHeight * 0.5f, BodyDepth * 0.5f));
        Part(engine, lidLook.Transform, "BandR", lidBand, band, new Vector3(BodyWidth * 0.32f, LidHeight * 0.5f, BodyDepth * 0.5f));
        look.visualGrade.Add(lidLook);

        if (glow > 0f)
        {
            var halo = new Material(BrightGoldColor.WithAlpha(glow)) { Name = "ChestGlow" + n, Unlit = true, Transparent = true };
            var glowObject = engine.CreateTemplate("Glow" + n, body);
            float r = 1.05f + glow * 1.6f;
            Part(engine, glowObject.Transform, "Halo", MeshBuilder.Sphere(r, 14, 9), halo, new Vector3(0f, BodyHeight * 0.55f, 0f));
            Part(engine, glowObject.Transform, "Ground", MeshBuilder.Disc(r * 1.3f, 28, BrightGoldColor.WithAlpha(glow * 1.6f), BrightGoldColor.WithAlpha(0f)),
                new Material(Color.White) { Name = "ChestGroundGlow" + n, Unlit = true, Transparent = true }, new Vector3(0f, 0.03f, 0f));
            look.visualGrade.Add(glowObject);
        }
        if (sparkles)
        {
            var sparkleObject = engine.CreateTemplate("Sparkles", body);
            sparkleObject.Transform.LocalPosition = new Vector3(0f, BodyHeight * 0.6f, 0f);
            var emitter = sparkleObject.AddBehaviour<ParticleEmitter>();
            emitter.Shape = EmitterShape.Sphere;
            emitter.ShapeRadius = 1.1f;
            emitter.RateOverTime = 14f;
            emitter.StartSpeed = new ValueRange(0.2f, 0.7f);
            emitter.StartLifetime = new ValueRange(0.6f, 1.2f);
            emitter.StartSize = new ValueRange(0.08f, 0.16f);
            emitter.StartColor = BrightGoldColor;
            emitter.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.3f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
            emitter.MaxParticles = 40;
            look.visualGrade.Add(sparkleObject);
        }
        // Only the first look shows before the battle's first frame picks one.
        if (index != 0)
        {
            for (int i = 0; i < look.visualGrade.Count; i++)
            {
                look.visualGrade[i].SetActive(false);
            }
        }
        return look;
    }

    /// <summary>
    /// Idle rests; "Update" pops the chest and swaps its look at the start (SetGrade); "Open" throws the lid
    /// back with a squash and switches the light burst on, then holds open.
    /// </summary>
    public static AnimationController BuildController()
    {
        var c = new AnimationController("Chest");
        const string shell = "Shell";
        const string lid = "Shell/Lid";
        var idleClip = new AnimationClip("Idle", 1f, looping: true);
        Rest(idleClip, shell, lid);

        float u = UpdateSeconds;
        var updateClip = new AnimationClip("Update", u);
        updateClip.SetCurve(lid, AnimatedProperty.RotationX, AnimationCurve.Smooth(new(0f, 0f), new(u * 0.4f, -12f), new(u, 0f)))
            .SetCurve(shell, AnimatedProperty.ScaleX, AnimationCurve.Smooth(new(0f, 1f), new(u * 0.4f, 1.22f), new(u, 1f)))
            .SetCurve(shell, AnimatedProperty.ScaleY, AnimationCurve.Smooth(new(0f, 1f), new(u * 0.4f, 1.3f), new(u, 1f)))
            .SetCurve(shell, AnimatedProperty.ScaleZ, AnimationCurve.Smooth(new(0f, 1f), new(u * 0.4f, 1.22f), new(u, 1f)))
            .SetCurve("OpenBurst", AnimatedProperty.Active, AnimationCurve.Constant(0f))
            .AddEvent(0f, nameof(ChestHandler.SetGrade));

        float o = OpenSeconds;
        var openClip = new AnimationClip("Open", o);
        openClip.SetCurve(lid, AnimatedProperty.RotationX, AnimationCurve.Smooth(new(0f, 0f), new(o * 0.3f, 8f), new(o * 0.55f, -125f), new(o, -110f)))
            .SetCurve(shell, AnimatedProperty.ScaleX, AnimationCurve.Smooth(new(0f, 1f), new(o * 0.3f, 1.15f), new(o * 0.55f, 0.92f), new(o, 1f)))
            .SetCurve(shell, AnimatedProperty.ScaleY, AnimationCurve.Smooth(new(0f, 1f), new(o * 0.3f, 0.8f), new(o * 0.55f, 1.15f), new(o, 1f)))
            .SetCurve(shell, AnimatedProperty.ScaleZ, AnimationCurve.Smooth(new(0f, 1f), new(o * 0.3f, 1.15f), new(o * 0.55f, 0.92f), new(o, 1f)))
            .SetCurve("OpenBurst", AnimatedProperty.Active, AnimationCurve.Step(new(0f, 0f), new(o * 0.5f, 1f)));

        var idle = c.AddState("Idle", idleClip);
        var update = c.AddState("Update", updateClip);
        c.AddState("Open", openClip);
        update.AddExitTransition(idle);
        return c;
    }

    private static void Rest(AnimationClip clip, string shell, string lid)
    {
        clip.SetCurve(lid, AnimatedProperty.RotationX, AnimationCurve.Constant(0f))
            .SetCurve(shell, AnimatedProperty.ScaleX, AnimationCurve.Constant(1f))
            .SetCurve(shell, AnimatedProperty.ScaleY, AnimationCurve.Constant(1f))
            .SetCurve(shell, AnimatedProperty.ScaleZ, AnimationCurve.Constant(1f))
            .SetCurve("OpenBurst", AnimatedProperty.Active, AnimationCurve.Constant(0f));
    }

    internal static MeshRenderer Part(Engine engine, Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = engine.CreateTemplate(name, parent);
        part.Transform.LocalPosition = position;
        var renderer = part.AddBehaviour<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
