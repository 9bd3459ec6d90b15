using System.Numerics;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Encounters.Building;

/// <summary>
/// The finish-battle templates the level assets name. The boss stands on the finish floor at the tower's
/// axis, facing the crowd's side (+x), and strikes once per attack loop (an animation event calling
/// DeathHuman). The chest finish is the boss battle for now.
/// </summary>
public static class FinishTemplates
{
    public const string BossFinish = "BossFinish";
    public const string ChestFinish = "ChestFinish";

    public static readonly Color BossColor = Color.FromHex("#D62828");
    public static readonly Color BossDarkColor = Color.FromHex("#7A1212");
    public static readonly Color BarBackColor = Color.FromHex("#2B2D42");
    public static readonly Color BarFillColor = Color.FromHex("#F25C54");

    // A humanoid is about 0.6 tall; the boss about five times that.
    public const float BossHeight = 3f;
    public const float BossWidth = 1.6f;
    public const float AttackLoopSeconds = 3f;
    public const float StrikeAt = 2.6f;
    public const float BarWidth = 2f;

    public static void RegisterAll(Engine engine, TemplateCatalog catalog)
    {
        catalog.Register(BossFinish, Templates.BossTemplates.BuildFinishBattle(engine, BossFinish));
        catalog.Register(ChestFinish, Templates.BossTemplates.BuildFinishBattle(engine, ChestFinish));
    }

    public static SceneObject Build(Engine engine, string name)
    {
        var root = engine.CreateTemplate(name);
        var handler = root.AddBehaviour<EnemyHandler>();

        var boss = engine.CreateTemplate("Boss", root.Transform);
        boss.Tag = "Enemy";
        boss.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var body = new Material(BossColor) { Name = "Boss" };
        var dark = new Material(BossDarkColor) { Name = "BossDark" };
        Part(engine, boss.Transform, "Body", MeshBuilder.Capsule(BossWidth * 0.5f, BossHeight * 0.7f, 16, 4), body, new Vector3(0f, BossHeight * 0.35f, 0f));
        Part(engine, boss.Transform, "Head", MeshBuilder.Sphere(BossWidth * 0.32f, 16, 10), body, new Vector3(0f, BossHeight * 0.85f, 0f));
        Part(engine, boss.Transform, "ArmL", MeshBuilder.Capsule(0.22f, 1.3f, 8, 2), dark, new Vector3(-BossWidth * 0.62f, BossHeight * 0.45f, 0f));
        Part(engine, boss.Transform, "ArmR", MeshBuilder.Capsule(0.22f, 1.3f, 8, 2), dark, new Vector3(BossWidth * 0.62f, BossHeight * 0.45f, 0f));
        var collider = boss.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(BossWidth, BossHeight, BossWidth);
        collider.Center = new Vector3(0f, BossHeight * 0.5f, 0f);

        var animator = root.AddBehaviour<Animator>();
        animator.Controller = BuildController();

        handler.enemyObject = boss;
        handler.animator = animator;
        handler.shotCross = Marker(engine, root.Transform, "ShotCross", new Vector3(0f, BossHeight * 0.6f, 0f));
        // Humanoids joining during the battle line up between the boss and the crowd's side.
        handler.Left = Marker(engine, root.Transform, "Left", new Vector3(1.6f, 0f, 0f));
        handler.Right = Marker(engine, root.Transform, "Right", new Vector3(3.4f, 0f, 0f));
        handler.attackPoint = Marker(engine, root.Transform, "AttackPoint", new Vector3(3f, 0f, 0f));
        handler.InstantiatePoint = Marker(engine, root.Transform, "InstantiatePoint", new Vector3(3f, 0.5f, 0f));
        handler.movePoint = Marker(engine, root.Transform, "MovePoint", new Vector3(3f, 1.5f, 0f));
        handler.endMovePoint = Marker(engine, root.Transform, "EndMovePoint", new Vector3(2.2f, 0f, 0f));
        handler.enemyHP = BuildBar(engine, root.Transform, boss.Transform);
        return root;
    }

    private static EnemyHP BuildBar(Engine engine, Transform root, Transform boss)
    {
        var bar = engine.CreateTemplate("HPBar", root);
        bar.Transform.LocalPosition = new Vector3(0f, BossHeight + 0.6f, 0f);
        var hp = bar.AddBehaviour<EnemyHP>();
        hp.Target = boss;
        hp.yOffset = BossHeight + 0.6f;
        hp.smoothMove = 0.1f;
        Part(engine, bar.Transform, "Back", MeshBuilder.Box(new Vector3(BarWidth + 0.1f, 0.3f, 0.05f)), new Material(BarBackColor) { Name = "BarBack" }, Vector3.Zero);
        // Scaled along x about the bar's left end, so the fill shrinks towards it.
        var fillPivot = engine.CreateTemplate("Fill", bar.Transform);
        fillPivot.Transform.LocalPosition = new Vector3(-BarWidth * 0.5f, 0f, -0.04f);
        Part(engine, fillPivot.Transform, "FillMesh", MeshBuilder.Box(new Vector3(BarWidth, 0.22f, 0.05f)), new Material(BarFillColor) { Name = "BarFill" }, new Vector3(BarWidth * 0.5f, 0f, 0f));
        hp.hpScale = fillPivot.Transform;
        return hp;
    }

    private static AnimationController BuildController()
    {
        var controller = new AnimationController("Boss");
        controller.AddBool("InFinish");
        var idleClip = new AnimationClip("Idle", 1.6f, looping: true)
            .SetCurve("Boss", AnimatedProperty.ScaleY, AnimationCurve.Smooth(new Keyframe(0f, 1f), new Keyframe(0.8f, 1.04f), new Keyframe(1.6f, 1f)));
        var attackClip = new AnimationClip("Attack", AttackLoopSeconds, looping: true)
            .SetCurve("Boss/ArmR", AnimatedProperty.RotationX, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(StrikeAt - 0.6f, -150f), new Keyframe(StrikeAt, 20f), new Keyframe(AttackLoopSeconds, 0f)))
            .AddEvent(StrikeAt, nameof(EnemyHandler.DeathHuman));
        var deathClip = new AnimationClip("Death", 1f)
            .SetCurve("Boss", AnimatedProperty.RotationZ, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(1f, 90f)));
        var idle = controller.AddState("Idle", idleClip);
        var attack = controller.AddState("Attack", attackClip);
        controller.AddState("Death", deathClip);
        idle.AddTransition(attack).When("InFinish");
        attack.AddTransition(idle).When("InFinish", false);
        return controller;
    }

    private static Transform Marker(Engine engine, Transform parent, string name, Vector3 position)
    {
        var marker = engine.CreateTemplate(name, parent).Transform;
        marker.LocalPosition = position;
        return marker;
    }

    private static void Part(Engine engine, Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = engine.CreateTemplate(name, parent);
        part.Transform.LocalPosition = position;
        var renderer = part.AddBehaviour<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
