using System.Numerics;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;
using static CrowdCascade.Game.Shared.RingGeometry;

namespace CrowdCascade.Game.Encounters.Templates;

/// <summary>
/// Enemy crowds on the tower's floors. Each crowd is a holder at the floor zone's origin with the
/// <see cref="MassEnemyZone"/> on a child at the crowd's place, and one <see cref="EnemyGroup"/> per level
/// type beside it (the zone's points are local positions in the floor's frame, so the groups sit at the
/// holder's origin). The enemies are red, as every foe is: red figures, red slimes, and red key-keepers
/// holding a golden key over their heads. Each idles out of step and bursts red when it dies.
/// </summary>
public sealed class EnemyTemplates
{
    public const string EnemyTag = "OneEnemy";

    // Root at the figure's middle, as the crowd's humanoids: the point's height above the floor.
    public const float StandHeight = 0.3f;

    // The touch volume reaches above a bounce, so that a hopping humanoid still meets the enemy it passes.
    public const float TouchHeight = 1.7f;
    public const float TouchWidth = 0.34f;
    public const float CounterLift = 1.25f;

    public static readonly Color EnemyRed = Color.FromHex("#E63946");
    public static readonly Color EnemyDark = Color.FromHex("#9D0208");
    public static readonly Color EnemySkin = Color.FromHex("#FFB4A2");
    public static readonly Color SlimeRed = new(0.9f, 0.18f, 0.2f, 0.92f);
    public static readonly Color KeyGold = Color.FromHex("#FFC300");
    public static readonly Color CounterOutline = Color.FromHex("#9D0208");

    private readonly Engine engine;
    private OneEnemyItem? figure;
    private OneEnemyItem? slimeFigure;
    private OneEnemyItem? keyKeeper;
    private SceneObject? burst;

    public EnemyTemplates(Engine engine)
    {
        this.engine = engine;
    }

    public OneEnemyItem Figure => figure ??= BuildFigure("EnemyFigure", withKey: false);

    public OneEnemyItem SlimeFigure => slimeFigure ??= BuildSlime();

    public OneEnemyItem KeyKeeper => keyKeeper ??= BuildFigure("EnemyKeyKeeper", withKey: true);

    private SceneObject Burst => burst ??= BurstTemplates.Death(engine, "EnemyBurst", EnemyRed);

    /// <summary>The crowd's objects under a floor zone; its enemies are placed when the level is cloned.</summary>
    public MassEnemyZone BuildCrowd(Transform zone, EnemyCrowdData data)
    {
        var holder = engine.CreateTemplate("Enemies " + data.Id, zone);
        var zoneObject = engine.CreateTemplate("Zone", holder.Transform);
        zoneObject.Transform.LocalPosition = OnRing(data.Angle, data.Radius, 0f);
        var crowd = zoneObject.AddBehaviour<MassEnemyZone>();
        crowd.needLocked = data.NeedLocked;
        crowd.EnemyCount = data.Count;
        crowd.YOffset = StandHeight;
        crowd.config.AddRange(data.Rings);
        crowd.human = BuildGroup(holder.Transform, "Figures", Figure);
        crowd.slime = BuildGroup(holder.Transform, "Slimes", SlimeFigure);
        crowd.keys = BuildGroup(holder.Transform, "KeyKeepers", KeyKeeper);
        crowd.keys.dropsKey = true;
        return crowd;
    }

    private EnemyGroup BuildGroup(Transform holder, string name, OneEnemyItem prefab)
    {
        var o = engine.CreateTemplate(name, holder);
        var group = o.AddBehaviour<EnemyGroup>();
        group.Prefab = prefab;
        group.YOffsetCounter = CounterLift;
        group.smoothMoveCounter = 0.08f;
        var counter = engine.CreateTemplate("Counter", o.Transform);
        var label = counter.AddBehaviour<WorldLabel>();
        label.WorldHeight = 0.42f;
        label.Color = Color.White;
        label.OutlineColor = CounterOutline;
        label.OutlineFraction = 0.12f;
        label.Text = "0";
        counter.AddBehaviour<CounterSight>().label = label;
        counter.SetActive(false);
        group.counterGroupTextObject = counter;
        group.counterGroupTextMP = label;
        o.SetActive(false);
        return group;
    }

    private OneEnemyItem BuildFigure(string name, bool withKey)
    {
        var root = Root(name, out var visual);
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.Capsule(0.095f, 0.27f), new Vector3(0f, 0.05f, 0f), EnemyRed),
            MeshPart.At(MeshBuilder.Sphere(0.09f), new Vector3(0f, 0.25f, 0f), EnemySkin),
            // A dark brow band: reads as a frown from above and sets the foe apart from the crowd's figures.
            new(MeshBuilder.Box(new Vector3(0.16f, 0.03f, 0.05f)), Matrix4x4.CreateTranslation(0f, 0.29f, -0.07f), EnemyDark),
            new(MeshBuilder.Capsule(0.037f, 0.21f), Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(-0.13f, 0.07f, 0f), EnemyRed),
            new(MeshBuilder.Capsule(0.037f, 0.21f), Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(0.13f, 0.07f, 0f), EnemyRed),
            MeshPart.At(MeshBuilder.Capsule(0.045f, 0.22f), new Vector3(-0.05f, -0.17f, 0f), EnemyDark),
            MeshPart.At(MeshBuilder.Capsule(0.045f, 0.22f), new Vector3(0.05f, -0.17f, 0f), EnemyDark),
        };
        if (withKey)
        {
            // The key held high: a ring and a shaft with two teeth.
            parts.Add(new(MeshBuilder.Cylinder(0.06f, 0.025f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f), KeyGold));
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.03f, 0.16f, 0.03f)), new Vector3(0f, 0.39f, 0f), KeyGold));
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.05f, 0.025f, 0.03f)), new Vector3(0.035f, 0.33f, 0f), KeyGold));
        }
        var mesh = MeshBuilder.Merge(parts.ToArray());
        mesh.Name = name + "Mesh";
        Render(visual, mesh);
        return Finish(root, visual, squash: false);
    }

    private OneEnemyItem BuildSlime()
    {
        var root = Root("EnemySlime", out var visual);
        visual.Transform.LocalPosition = new Vector3(0f, -StandHeight + 0.14f, 0f);
        var mesh = MeshBuilder.Merge(
            new MeshPart(MeshBuilder.Sphere(0.19f, 12, 8), Matrix4x4.CreateScale(1.1f, 0.72f, 1.1f) * Matrix4x4.CreateTranslation(0f, 0f, 0f), SlimeRed),
            MeshPart.At(MeshBuilder.Sphere(0.035f), new Vector3(-0.065f, 0.07f, -0.16f), Color.White),
            MeshPart.At(MeshBuilder.Sphere(0.035f), new Vector3(0.065f, 0.07f, -0.16f), Color.White),
            new MeshPart(MeshBuilder.Box(new Vector3(0.17f, 0.025f, 0.04f)), Matrix4x4.CreateTranslation(0f, 0.12f, -0.14f), EnemyDark));
        mesh.Name = "EnemySlimeMesh";
        Render(visual, mesh);
        return Finish(root, visual, squash: true);
    }

    private SceneObject Root(string name, out SceneObject visual)
    {
        var root = engine.CreateTemplate(name);
        root.Tag = EnemyTag;
        var touch = root.AddBehaviour<BoxCollider>();
        touch.IsTrigger = true;
        touch.Size = new Vector3(TouchWidth, TouchHeight, TouchWidth);
        touch.Center = new Vector3(0f, TouchHeight * 0.5f - StandHeight, 0f);
        visual = engine.CreateTemplate("Figure", root.Transform);
        visual.Transform.LocalPosition = new Vector3(0f, -StandHeight + 0.18f, 0f);
        return root;
    }

    private OneEnemyItem Finish(SceneObject root, SceneObject visual, bool squash)
    {
        var animator = root.AddBehaviour<Animator>();
        animator.Controller = squash ? SlimeIdle() : FigureIdle(visual.Transform.LocalPosition.Y);
        var item = root.AddBehaviour<OneEnemyItem>();
        item.animator = animator;
        item.DestroyPSPrefab = Burst;
        return item;
    }

    private static void Render(SceneObject o, Mesh mesh)
    {
        var r = AddRenderer(o, mesh, new Material(Color.White) { Name = mesh.Name });
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 0.15f;
    }

    // A restless sway and bob, so that a crowd of them is alive even before it is met.
    private static AnimationController FigureIdle(float baseY)
    {
        var c = new AnimationController("EnemyFigure");
        c.AddState(OneEnemyItem.IdleState, new AnimationClip(OneEnemyItem.IdleState, 0.9f, looping: true)
            .SetCurve("Figure", AnimatedProperty.PositionY, AnimationCurve.Smooth(new(0f, baseY), new(0.45f, baseY + 0.05f), new(0.9f, baseY)))
            .SetCurve("Figure", AnimatedProperty.RotationZ, AnimationCurve.Smooth(new(0f, -6f), new(0.45f, 6f), new(0.9f, -6f))));
        return c;
    }

    private static AnimationController SlimeIdle()
    {
        var c = new AnimationController("EnemySlime");
        c.AddState(OneEnemyItem.IdleState, new AnimationClip(OneEnemyItem.IdleState, 0.8f, looping: true)
            .SetCurve("Figure", AnimatedProperty.ScaleY, AnimationCurve.Smooth(new(0f, 1f), new(0.4f, 0.82f), new(0.8f, 1f)))
            .SetCurve("Figure", AnimatedProperty.ScaleX, AnimationCurve.Smooth(new(0f, 1f), new(0.4f, 1.1f), new(0.8f, 1f)))
            .SetCurve("Figure", AnimatedProperty.ScaleZ, AnimationCurve.Smooth(new(0f, 1f), new(0.4f, 1.1f), new(0.8f, 1f))));
        return c;
    }
}
