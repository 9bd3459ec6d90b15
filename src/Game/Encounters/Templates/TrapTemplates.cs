/*
 * Builds one trap as a template under a floor zone: a root on the ring that holds the trigger box,
 * a fixed plate, and a child named "Moving" that carries the animated mesh. Build picks the mesh
 * by kind, fetches the matching animation controller, then wires up a TrapHandler, which does the
 * killing when the trap is played. Materials, burst effects and one controller per kind are kept
 * in the instance and shared by the traps it builds. The clips find their target by the child's
 * name and the finish by TrapHandler.FinishState, so these names must stay in step.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using static CrowdCascade.Game.Shared.RingGeometry;

namespace CrowdCascade.Game.Encounters.Templates;

/// <summary>
/// Traps on the tower's floors. Each stands on a hazard plate (black with a yellow rim) that is exactly
/// its kill zone, so a player reads at a glance where not to turn the crowd, and moves all the time:
/// a blade bar spins over the plate, spikes stab up from it, a crusher block slams down on it.
/// The kill zone is a still trigger volume over the plate, as tall as a bounce; only the visuals move,
/// so a trap costs the physics nothing per step. At the first kill the trap plays its "Finish" state
/// (the blade spins up, the spikes jab, the crusher slams) and goes on killing; a one-shot trap goes away.
/// </summary>
public sealed class TrapTemplates
{
    public const float PlateRadius = 0.5f;
    public const float KillHeight = 1.5f;

    public static readonly Color PlateColor = Color.FromHex("#22223B");
    public static readonly Color HazardYellow = Color.FromHex("#FFD60A");
    public static readonly Color SteelColor = Color.FromHex("#CED4DA");
    public static readonly Color BladeEdgeColor = Color.FromHex("#F8F9FA");
    public static readonly Color CrusherColor = Color.FromHex("#6C757D");
    public static readonly Color SlimeSplash = new(0.45f, 0.9f, 0.35f, 1f);

    private readonly Engine engine;
    private readonly Material plate;
    private readonly Material steel;
    /// <summary>
    /// Filled on first use of a kind, so a second blade trap gets the same controller object as the
    /// first; changing one after the build would change both.
    /// </summary>
    private readonly Dictionary<TrapKind, AnimationController> controllers = new();
    private SceneObject? sparks;
    private SceneObject? splash;

    public TrapTemplates(Engine engine)
    {
        this.engine = engine;
        plate = new Material(Color.White) { Name = "TrapPlate" };
        steel = new Material(Color.White) { Name = "TrapSteel" };
    }

    /// <summary>
    /// Created at the first request and then reused, so the humanoid and keys rows of a trap name
    /// the same object.
    /// </summary>
    private SceneObject Sparks => sparks ??= BurstTemplates.Sparks(engine, "TrapSparks", BurstTemplates.SparkColor);

    private SceneObject Splash => splash ??= BurstTemplates.Sparks(engine, "TrapSplash", SlimeSplash);

    public TrapHandler Build(Transform zone, TrapData data)
    {
        var root = engine.CreateTemplate("Trap " + data.Id, zone);
        root.Transform.LocalPosition = OnRing(data.Angle, data.Radius, 0f);
        // The yaw equals the ring angle, so the trap turns with its place on the ring and the
        // crusher's posts keep the same bearing to the tower's centre.
        root.Transform.LocalEulerAngles = new Vector3(0f, data.Angle, 0f);
        // TrapHandler looks up its BoxCollider on its own object to register the kill zone, so
        // both must sit on the root, not on a child.
        var kill = root.AddBehaviour<BoxCollider>();
        kill.IsTrigger = true;
        kill.Size = new Vector3(PlateRadius * 2f, KillHeight, PlateRadius * 2f);
        // Raised by half its height, the box reaches from the floor at 0 up to 1.5.
        kill.Center = new Vector3(0f, KillHeight * 0.5f, 0f);

        var plateObject = engine.CreateTemplate("Plate", root.Transform);
        // The dark disc is 0.08 narrower and its top lies at 0.06 against the rim's 0.05, so it
        // covers the yellow disc's middle without the two faces flickering, and leaves a ring 0.08
        // wide.
        var plateMesh = MeshBuilder.Merge(
            MeshPart.At(MeshBuilder.Cylinder(PlateRadius, 0.05f, 20), new Vector3(0f, 0.025f, 0f), HazardYellow),
            MeshPart.At(MeshBuilder.Cylinder(PlateRadius - 0.08f, 0.06f, 20), new Vector3(0f, 0.03f, 0f), PlateColor));
        plateMesh.Name = "TrapPlateMesh";
        AddRenderer(plateObject, plateMesh, plate);

        var moving = engine.CreateTemplate("Moving", root.Transform);
        switch (data.Kind)
        {
            case TrapKind.Blade:
                BuildBlade(moving);
                break;
            case TrapKind.Spikes:
                BuildSpikes(moving);
                break;
            case TrapKind.Crusher:
                BuildCrusher(root.Transform, moving);
                break;
            default:
                // An unknown kind has to stop here, because Controller would give it the crusher's
                // clips through its default branch.
                throw new ArgumentOutOfRangeException(nameof(data), data.Kind, "no such trap");
        }
        var animator = root.AddBehaviour<Animator>();
        animator.Controller = Controller(data.Kind);

        var trap = root.AddBehaviour<TrapHandler>();
        trap.animatorTrap = animator;
        // Despite its name, this flag is what lets TrapHandler play the finish state at the first
        // kill; with false the trap would only run its idle clip.
        trap.isAnimatorDisabled = true;
        trap.isDestroyTrap = data.OneShot;
        // TrapHandler takes the first row whose type matches the level's kind of humanoid, and a
        // kind without a row dies with no burst.
        trap.DestroyParticlesT.Add(new PContainer { type = HumanoidType.Humanoid, DestroyParticlesT = Sparks });
        trap.DestroyParticlesT.Add(new PContainer { type = HumanoidType.Slime, DestroyParticlesT = Splash });
        trap.DestroyParticlesT.Add(new PContainer { type = HumanoidType.Keys, DestroyParticlesT = Sparks });
        return trap;
    }

    // A hub and a two-ended bar, low enough to sweep the crowd's legs.
    private void BuildBlade(SceneObject moving)
    {
        // 0.96 in all, so the bar ends at 0.48 from the hub and stays inside the plate's 0.5 as it
        // turns. The yellow tips are centred 0.03 further in, which puts their outer faces flush
        // with the bar's ends.
        float length = PlateRadius * 2f - 0.04f;
        var mesh = MeshBuilder.Merge(
            MeshPart.At(MeshBuilder.Cylinder(0.07f, 0.42f, 10), new Vector3(0f, 0.21f, 0f), SteelColor),
            MeshPart.At(MeshBuilder.Box(new Vector3(length, 0.06f, 0.12f)), new Vector3(0f, 0.34f, 0f), SteelColor),
            MeshPart.At(MeshBuilder.Box(new Vector3(length, 0.02f, 0.03f)), new Vector3(0f, 0.34f, -0.07f), BladeEdgeColor),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.06f, 0.1f, 0.14f)), new Vector3(length * 0.5f - 0.03f, 0.34f, 0f), HazardYellow),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.06f, 0.1f, 0.14f)), new Vector3(-length * 0.5f + 0.03f, 0.34f, 0f), HazardYellow));
        mesh.Name = "TrapBladeMesh";
        AddRenderer(moving, mesh, steel).CastsBlobShadow = false;
    }

    // Nine tall steel spikes in a grid that sink into the plate and stab up again.
    private void BuildSpikes(SceneObject moving)
    {
        var parts = new List<MeshPart>();
        for (int x = -1; x <= 1; x++)
        {
            for (int z = -1; z <= 1; z++)
            {
                var at = new Vector3(x * 0.24f, 0.2f, z * 0.24f);
                // Rotation comes before translation, so each spike turns 45 degrees about its own
                // axis; the other order would swing the whole grid round the plate's centre.
                parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.07f, 0.4f, 0.07f)), Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(at), SteelColor));
                // The shaft ends at 0.4 and the bright tip spans 0.4 to 0.48. With the clip's
                // lowest offset of -0.36 the tip still shows 0.06 above the plate.
                parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.035f, 0.08f, 0.035f)), Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.24f, 0f)), BladeEdgeColor));
            }
        }
        var mesh = MeshBuilder.Merge(parts.ToArray());
        mesh.Name = "TrapSpikesMesh";
        AddRenderer(moving, mesh, steel);
    }

    // Two posts and a heavy block between them that lifts and slams onto the plate.
    private void BuildCrusher(Transform root, SceneObject moving)
    {
        // The posts hang from the root rather than from "Moving", so the clip lifts the block
        // alone.
        var posts = engine.CreateTemplate("Posts", root);
        var postMesh = MeshBuilder.Merge(
            MeshPart.At(MeshBuilder.Box(new Vector3(0.08f, 1.3f, 0.08f)), new Vector3(-PlateRadius, 0.65f, 0f), HazardYellow),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.08f, 1.3f, 0.08f)), new Vector3(PlateRadius, 0.65f, 0f), HazardYellow),
            MeshPart.At(MeshBuilder.Box(new Vector3(PlateRadius * 2f + 0.08f, 0.08f, 0.1f)), new Vector3(0f, 1.3f, 0f), HazardYellow));
        postMesh.Name = "TrapPostsMesh";
        AddRenderer(posts, postMesh, plate);
        // The block is 0.9 wide and clears the posts' inner faces at 0.46 by 0.01 on each side.
        // Its base is at 0, so the clip's offset is the height of its underside.
        var mesh = MeshBuilder.Merge(
            MeshPart.At(MeshBuilder.Box(new Vector3(PlateRadius * 1.8f, 0.3f, PlateRadius * 1.6f)), new Vector3(0f, 0.15f, 0f), CrusherColor),
            MeshPart.At(MeshBuilder.Box(new Vector3(PlateRadius * 1.8f, 0.05f, 0.06f)), new Vector3(0f, 0.3f, -PlateRadius * 0.8f), HazardYellow));
        mesh.Name = "TrapCrusherMesh";
        AddRenderer(moving, mesh, steel);
    }

    private AnimationController Controller(TrapKind kind)
    {
        if (controllers.TryGetValue(kind, out var known))
        {
            return known;
        }
        // Must equal the name Build gives the animated child.
        const string part = "Moving";
        var c = new AnimationController("Trap" + kind);
        switch (kind)
        {
            case TrapKind.Blade:
                {
                    c.AddState("Spin", new AnimationClip("Spin", 0.9f, looping: true)
                        .SetCurve(part, AnimatedProperty.RotationY, AnimationCurve.Linear(new(0f, 0f), new(0.9f, 360f))));
                    // Loops with no exit transition, so after the first kill the blade keeps
                    // turning at 720 degrees a second instead of 400.
                    c.AddState(TrapHandler.FinishState, new AnimationClip(TrapHandler.FinishState, 0.5f, looping: true)
                        .SetCurve(part, AnimatedProperty.RotationY, AnimationCurve.Linear(new(0f, 0f), new(0.5f, 360f))));
                    break;
                }
            case TrapKind.Spikes:
                {
                    // Sunk for 0.7 s, up within 0.1 s, held until 1.15 s, then down again. The
                    // first and last keys are equal, so the loop has no jump.
                    var idle = c.AddState("Stab", new AnimationClip("Stab", 1.4f, looping: true)
                        .SetCurve(part, AnimatedProperty.PositionY, AnimationCurve.Linear(new(0f, -0.36f), new(0.7f, -0.36f), new(0.8f, 0.1f), new(1.15f, 0.1f), new(1.4f, -0.36f))));
                    var jab = c.AddState(TrapHandler.FinishState, new AnimationClip(TrapHandler.FinishState, 0.5f)
                        .SetCurve(part, AnimatedProperty.PositionY, AnimationCurve.Linear(new(0f, -0.2f), new(0.08f, 0.18f), new(0.35f, 0.18f), new(0.5f, -0.36f))));
                    // The jab ends at -0.36, the height where the idle clip begins, so the return
                    // is smooth.
                    jab.AddExitTransition(idle);
                    break;
                }
            default:
                {
                    // The underside rests at 0.06, the top of the plate, and climbs to 0.95, where
                    // the block's top at 1.25 stays just below the crossbeam at 1.26. The lift
                    // takes 0.9 s and the fall 0.1 s.
                    var idle = c.AddState("Pound", new AnimationClip("Pound", 1.6f, looping: true)
                        .SetCurve(part, AnimatedProperty.PositionY, AnimationCurve.Linear(new(0f, 0.06f), new(0.2f, 0.06f), new(1.1f, 0.95f), new(1.4f, 0.95f), new(1.5f, 0.06f), new(1.6f, 0.06f))));
                    // Starts from 0.6 wherever the block was, so a kill during the rest still
                    // shows a fall; it ends at 0.06 to meet the idle clip's first key.
                    var slam = c.AddState(TrapHandler.FinishState, new AnimationClip(TrapHandler.FinishState, 0.4f)
                        .SetCurve(part, AnimatedProperty.PositionY, AnimationCurve.Linear(new(0f, 0.6f), new(0.08f, 0.06f), new(0.4f, 0.06f))));
                    slam.AddExitTransition(idle);
                    break;
                }
        }
        controllers[kind] = c;
        return c;
    }
}
