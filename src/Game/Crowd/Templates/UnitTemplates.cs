using System.Numerics;
using CrowdCascade.Game.Effects.Building;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Crowd.Templates;

/// <summary>
/// The two kinds of crowd unit, built as templates the pool clones: a running humanoid and a bouncing slime,
/// each a tagged root with the player logic, a collider and a dynamic body, and its visuals on a child.
/// </summary>
public static class UnitTemplates
{
    /// <summary>A little running person: body, head, arms and two swinging legs, a capsule collider and a dynamic body.</summary>
    public static SceneObject BuildHumanoid(Engine engine)
    {
        var root = BuildUnit(engine, CrowdTemplates.HumanoidName);
        var capsule = root.AddBehaviour<CapsuleCollider>();
        capsule.Radius = CrowdTemplates.ColliderRadius;
        capsule.Height = CrowdTemplates.FigureHeight;
        var figure = root.Transform.GetChild(0);

        var torso = MeshBuilder.Merge(
            MeshPart.At(MeshBuilder.Capsule(0.09f, 0.26f), new Vector3(0f, 0.05f, 0f), CrowdTemplates.CrowdBlue),
            MeshPart.At(MeshBuilder.Sphere(0.085f), new Vector3(0f, 0.24f, 0f), CrowdTemplates.SkinTone),
            new MeshPart(MeshBuilder.Capsule(0.035f, 0.2f), Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(-0.12f, 0.06f, 0f), CrowdTemplates.CrowdBlue),
            new MeshPart(MeshBuilder.Capsule(0.035f, 0.2f), Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateTranslation(0.12f, 0.06f, 0f), CrowdTemplates.CrowdBlue));
        torso.Name = "HumanoidTorso";
        AddRenderer(figure.SceneObject, torso, castsShadow: true);

        var leg = MeshBuilder.Capsule(0.045f, 0.22f);
        leg.Name = "HumanoidLeg";
        AddLeg(engine, figure, "LegL", -0.05f, leg);
        AddLeg(engine, figure, "LegR", 0.05f, leg);

        var animator = root.AddBehaviour<Animator>();
        animator.Controller = CrowdAnimations.Humanoid();
        var player = root.GetBehaviour<Player>()!;
        player.jumpAnimator = animator;
        player.ParticleDestroyer = BurstTemplates.Death(engine, "HumanoidBurst", CrowdTemplates.CrowdBlue);
        player.LandParticles = BurstTemplates.LandPuff(engine, "HumanoidLandPuff");
        // The drop's leader swells as it plunges: a little figure reads as the one taking the crowd down.
        player.MakeScaleRocket = true;
        return root;
    }

    /// <summary>A squat green jelly with the humanoid's footprint; it squashes on every bounce.</summary>
    public static SceneObject BuildSlime(Engine engine)
    {
        var root = BuildUnit(engine, CrowdTemplates.SlimeName);
        root.AddBehaviour<SphereCollider>().Radius = CrowdTemplates.ColliderRadius + 0.03f;
        var figure = root.Transform.GetChild(0);
        var jelly = MeshBuilder.Merge(
            new MeshPart(MeshBuilder.Sphere(0.18f, 12, 8), Matrix4x4.CreateScale(1.1f, 0.7f, 1.1f) * Matrix4x4.CreateTranslation(0f, -0.04f, 0f), CrowdTemplates.SlimeGreen),
            MeshPart.At(MeshBuilder.Sphere(0.03f), new Vector3(-0.06f, 0.05f, -0.16f), Color.White),
            MeshPart.At(MeshBuilder.Sphere(0.03f), new Vector3(0.06f, 0.05f, -0.16f), Color.White));
        jelly.Name = "SlimeJelly";
        AddRenderer(figure.SceneObject, jelly, castsShadow: true);

        var animator = root.AddBehaviour<Animator>();
        animator.Controller = CrowdAnimations.Slime();
        var player = root.GetBehaviour<Player>()!;
        player.jumpAnimator = animator;
        player.ParticleDestroyer = BurstTemplates.Death(engine, "SlimeBurst", CrowdTemplates.SlimeGreen.WithAlpha(1f));
        player.LandParticles = BurstTemplates.LandPuff(engine, "SlimeLandPuff");
        return root;
    }

    /// <summary>Registers the humanoid and slime templates under the names the configuration uses.</summary>
    public static void RegisterUnits(Engine engine, TemplateCatalog templates)
    {
        templates.Register(CrowdTemplates.HumanoidName, FigureEffects.DressHumanoid(BuildHumanoid(engine)));
        templates.Register(CrowdTemplates.SlimeName, FigureEffects.DressSlime(BuildSlime(engine)));
    }

    // The root: tagged "Player", Player, collider and dynamic body on the same object; visuals on "Figure".
    private static SceneObject BuildUnit(Engine engine, string name)
    {
        var root = engine.CreateTemplate(name);
        root.Tag = "Player";
        var body = root.AddBehaviour<RigidBody>();
        var player = root.AddBehaviour<Player>();
        player.jumpRigid = body;
        player.JumpPower = CrowdTemplates.JumpPower;
        player.SmoothXSpped = CrowdTemplates.SmoothTime;
        player.lookAtAngle = CrowdTemplates.LookAtAngle;
        var figure = engine.CreateTemplate("Figure", root.Transform);
        figure.Transform.LocalPosition = new Vector3(0f, -CrowdTemplates.FigureHeight / 2f + 0.18f, 0f);
        return root;
    }

    private static void AddLeg(Engine engine, Transform figure, string name, float x, Mesh mesh)
    {
        var leg = engine.CreateTemplate(name, figure);
        // The hip is the leg's origin, so a rotation swings it.
        leg.Transform.LocalPosition = new Vector3(x, -0.08f, 0f);
        var visual = engine.CreateTemplate("Shin", leg.Transform);
        visual.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        AddRenderer(visual, mesh, castsShadow: false, CrowdTemplates.CrowdBlue);
    }

    private static void AddRenderer(SceneObject o, Mesh mesh, bool castsShadow, Color? tint = null)
    {
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Color.White);
        if (tint != null)
        {
            r.Tint = tint.Value;
        }
        r.CastsBlobShadow = castsShadow;
        r.BlobShadowRadius = 0.14f;
    }
}
