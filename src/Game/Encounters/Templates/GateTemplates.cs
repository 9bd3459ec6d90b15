using System.Numerics;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;
using static CrowdCascade.Game.Shared.RingGeometry;

namespace CrowdCascade.Game.Encounters.Templates;

/// <summary>
/// The gate templates. A <see cref="Multiplicator"/> gate fills a sector of a floor ring: its group's
/// origin is the tower's axis at the floor's top, angles are yaws (0 along +z, 90 along +x), as for the
/// floor's ring sectors. The group holds, in this order:
/// Surface (the coloured sector), Frame (corner posts and two top rails), Lid (solid box colliders tagged
/// "Floor" closing the hole), Trigger (the trigger volume over the hole with the Multiplicator),
/// Center (where the crowd gathers), Label (the world label) and Barrier (inactive until the zone locks it).
/// </summary>
public static class GateTemplates
{
    public const float SurfaceLift = 0.02f;
    public const float SurfaceThickness = 0.4f;
    // Taller than a bounce: a humanoid at the top of its hop still has its feet in the trigger, so a
    // turn never carries a gate under an airborne crowd unnoticed.
    public const float TriggerHeight = 1.2f;
    public const float GatherHeight = 0.3f;

    // Radial bands of the trigger volume.
    public const int TriggerBands = 10;
    public const float FrameHeight = 1.7f;
    public const float FrameBar = 0.14f;
    public const float LabelHeight = 2.3f;
    public const float LabelSize = 0.9f;
    public const float BarrierHeight = 1.2f;
    public const float BarrierOpenSeconds = 0.6f;

    // Largest arc one lid box covers; smaller boxes follow the ring more closely.
    public const float ColliderArcDegrees = 15f;

    public const float MultWidth = 2.4f;
    public const float MultHeight = 2f;

    public static SceneObject BuildMultiplicator(
        Engine engine,
        float innerRadius,
        float outerRadius,
        ArcSpan span,
        MultiType type = MultiType.xFactor,
        int operand = 2,
        bool checkLocked = false,
        GateStyle? style = null,
        Transform? parent = null)
    {
        if (innerRadius < 0f || outerRadius <= innerRadius)
        {
            throw new ArgumentOutOfRangeException(nameof(outerRadius), "A gate spans a ring: 0 <= inner radius < outer radius.");
        }
        style ??= new GateStyle();
        float middleAngle = span.Start + span.Length * 0.5f;
        float middleRadius = (innerRadius + outerRadius) * 0.5f;
        float depth = outerRadius - innerRadius;
        float chord = 2f * middleRadius * MathF.Sin(MathF.Min(span.Length, 180f) * 0.5f * MathF.PI / 180f);

        var root = engine.CreateTemplate("Gate", parent);

        var surface = engine.CreateTemplate("Surface", root.Transform);
        surface.Transform.LocalPosition = new Vector3(0f, SurfaceLift, 0f);
        var surfaceRenderer = AddRenderer(surface, MeshBuilder.RingSector(innerRadius, outerRadius, span.Start, span.End, SurfaceThickness), style.Neutral);

        var frame = engine.CreateTemplate("Frame", root.Transform);
        AddRenderer(frame, FrameMesh(innerRadius, outerRadius, span), style.Frame);

        // The lid carries the crowd until the gate is used; DisableColliders then opens the hole.
        var lid = engine.CreateTemplate("Lid", root.Transform);
        AddArcColliders(engine, lid.Transform, innerRadius, outerRadius, span.Start, span.Length, "Floor", SurfaceLift);

        var trigger = engine.CreateTemplate("Trigger", root.Transform);
        trigger.Transform.LocalPosition = OnRing(middleAngle, middleRadius, SurfaceLift + TriggerHeight * 0.5f);
        trigger.Transform.LocalEulerAngles = new Vector3(0f, middleAngle, 0f);
        AddTriggerBands(trigger, innerRadius, outerRadius, middleRadius, span.Length);

        var centre = engine.CreateTemplate("Center", root.Transform);
        centre.Transform.LocalPosition = OnRing(middleAngle, middleRadius, SurfaceLift + GatherHeight);

        var labelObject = engine.CreateTemplate("Label", root.Transform);
        labelObject.Transform.LocalPosition = OnRing(middleAngle, middleRadius, LabelHeight);
        var label = labelObject.AddBehaviour<WorldLabel>();
        label.WorldHeight = LabelSize;
        // At the ring's sides neighbouring gates' labels squeeze together: the farther one gives way.
        label.YieldsToNearer = true;
        // The gate writes the same text at its first frame; set here, the template reads right in a preview too.
        label.Text = LabelText(type, operand, "{0} {1}");
        labelObject.AddBehaviour<GateLabelFade>().label = label;

        var popObject = engine.CreateTemplate("Pop", root.Transform);
        popObject.Transform.LocalPosition = OnRing(middleAngle, middleRadius, LabelHeight);
        var popLabel = popObject.AddBehaviour<WorldLabel>();
        popLabel.WorldHeight = LabelSize;
        // Over the gate labels it rises past.
        popLabel.SortOrder = 10;
        var pop = popObject.AddBehaviour<GatePop>();
        pop.label = popLabel;
        popObject.SetActive(false);

        var gate = trigger.AddBehaviour<Multiplicator>();
        gate.checkLocked = checkLocked;
        gate.matRenderer = surfaceRenderer;
        gate.AddMaterial = style.Increase;
        gate.RemoveMaterial = style.Decrease;
        gate.lockedObject = BuildBarrier(engine, root.Transform, style, middleAngle, middleRadius, chord, depth);
        gate.mType = type;
        gate.AddedValue = operand;
        gate.factorValue = label;
        gate.centerToMove = centre.Transform;
        gate.pop = pop;
        return root;
    }

    /// <summary>
    /// The simple gate: an upright see-through panel across the track, centred on its origin with its
    /// face towards +z, a trigger volume through it and one label above. It keeps the colour it is built with.
    /// </summary>
    public static SceneObject BuildMult(
        Engine engine,
        MultiType type = MultiType.xFactor,
        int operand = 2,
        GateStyle? style = null,
        Transform? parent = null)
    {
        style ??= new GateStyle();
        var root = engine.CreateTemplate("Mult", parent);
        var volume = root.AddBehaviour<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(MultWidth, MultHeight, 0.5f);
        volume.Center = new Vector3(0f, MultHeight * 0.5f, 0f);

        var panelMaterial = type switch
        {
            MultiType.xFactor or MultiType.PlusSumm => style.IncreasePanel,
            MultiType.division or MultiType.MinusSumm => style.DecreasePanel,
            _ => style.Neutral,
        };
        var panel = engine.CreateTemplate("Panel", root.Transform);
        panel.Transform.LocalPosition = new Vector3(0f, MultHeight * 0.5f, 0f);
        var panelRenderer = AddRenderer(panel, MeshBuilder.Box(new Vector3(MultWidth, MultHeight, 0.06f)), panelMaterial);

        var frame = engine.CreateTemplate("Frame", root.Transform);
        float half = MultWidth * 0.5f;
        AddRenderer(frame, MeshBuilder.Merge(
            MeshPart.At(MeshBuilder.Box(new Vector3(FrameBar, MultHeight, FrameBar)), new Vector3(-half, MultHeight * 0.5f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(FrameBar, MultHeight, FrameBar)), new Vector3(half, MultHeight * 0.5f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(MultWidth + FrameBar, FrameBar, FrameBar)), new Vector3(0f, MultHeight, 0f))), style.Frame);

        var labelObject = engine.CreateTemplate("Label", root.Transform);
        labelObject.Transform.LocalPosition = new Vector3(0f, MultHeight * 0.55f, 0.1f);
        var label = labelObject.AddBehaviour<WorldLabel>();
        label.WorldHeight = LabelSize;
        label.Text = LabelText(type, operand, "{0} {1}");

        var gate = root.AddBehaviour<Mult>();
        gate.mType = type;
        gate.AddedValue = operand;
        gate.matRenderer = panelRenderer;
        gate.AddMaterial = style.IncreasePanel;
        gate.RemoveMaterial = style.DecreasePanel;
        gate.factorValues.Add(label);
        return root;
    }

    /// <summary>The barrier sinks into the floor and flattens, then switches itself off.</summary>
    public static AnimationController BuildBarrierController()
    {
        var open = new AnimationClip("Open", BarrierOpenSeconds)
            .SetCurve("Panel", AnimatedProperty.PositionY, AnimationCurve.Smooth(new Keyframe(0f, BarrierHeight * 0.5f), new Keyframe(BarrierOpenSeconds, -BarrierHeight * 0.5f)))
            .SetCurve("Panel", AnimatedProperty.ScaleY, AnimationCurve.Linear(new Keyframe(0f, 1f), new Keyframe(BarrierOpenSeconds, 0.05f)))
            .SetCurve("", AnimatedProperty.Active, AnimationCurve.Step(new Keyframe(0f, 1f), new Keyframe(BarrierOpenSeconds, 0f)));
        var controller = new AnimationController("GateBarrier");
        controller.AddState("Open", open);
        return controller;
    }

    // The trigger follows the gate's wedge: a straight box as wide as the chord at the middle radius would
    // reach well past the arc near the column (24 degrees off the middle of a 30 degree gate at the
    // formation's innermost slots, instead of 15), so the crowd met gates early and landed farther round
    // than the levels leave room for. So the volume is a few boxes side by side from the column out. Each
    // is as wide as the arc at its outer edge and half a frame post more: nowhere short of the arc, so a
    // humanoid whose body touches the gate's edge post is in; a box cut to the arc at its inner edge fell
    // short by up to a body's width at its outer one, and a crowd could rest against the post, figures
    // over the gate's edge, without dropping. Past the arc by at most a band's slant and half a post.
    private static void AddTriggerBands(SceneObject trigger, float innerRadius, float outerRadius, float middleRadius, float arcDegrees)
    {
        float tan = MathF.Tan(MathF.Min(arcDegrees, 170f) * 0.5f * MathF.PI / 180f);
        float band = (outerRadius - innerRadius) / TriggerBands;
        for (int i = 0; i < TriggerBands; i++)
        {
            float from = innerRadius + band * i;
            var volume = trigger.AddBehaviour<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(2f * ((from + band) * tan + FrameBar * 0.5f), TriggerHeight, band);
            // The trigger object is turned to the gate's middle, so its local z points out from the axis.
            volume.Center = new Vector3(0f, 0f, from + band * 0.5f - middleRadius);
        }
    }

    private static string LabelText(MultiType type, int operand, string format) =>
        type == MultiType.empty ? "" : GateOperation.Label(format, GateOperation.Sign(type), operand);

    // Shown while the gate is locked. Its animator stays disabled until Unlock enables it; the panel
    // (mesh and solid collider, so the crowd lands on it) is a child so the opening works wherever the gate stands.
    private static SceneObject BuildBarrier(Engine engine, Transform root, GateStyle style, float middleAngle, float middleRadius, float chord, float depth)
    {
        var barrier = engine.CreateTemplate("Barrier", root);
        barrier.Transform.LocalPosition = OnRing(middleAngle, middleRadius, SurfaceLift);
        barrier.Transform.LocalEulerAngles = new Vector3(0f, middleAngle, 0f);
        var panel = engine.CreateTemplate("Panel", barrier.Transform);
        panel.Tag = "Floor";
        panel.Transform.LocalPosition = new Vector3(0f, BarrierHeight * 0.5f, 0f);
        var size = new Vector3(chord, BarrierHeight, depth);
        AddRenderer(panel, MeshBuilder.Box(size), style.Barrier);
        panel.AddBehaviour<BoxCollider>().Size = size;
        var animator = barrier.AddBehaviour<Animator>();
        animator.Controller = style.BarrierController;
        animator.Enabled = false;
        barrier.SetActive(false);
        return barrier;
    }

    // Posts at the sector's four corners and a rail along each edge on top, one mesh.
    private static Mesh FrameMesh(float inner, float outer, ArcSpan span)
    {
        var post = MeshBuilder.Box(new Vector3(FrameBar, FrameHeight, FrameBar));
        float postInner = inner + FrameBar * 0.5f;
        float postOuter = outer - FrameBar * 0.5f;
        return MeshBuilder.Merge(
            Post(post, span.Start, postInner),
            Post(post, span.Start, postOuter),
            Post(post, span.End, postInner),
            Post(post, span.End, postOuter),
            Rail(MeshBuilder.RingSector(inner, inner + FrameBar, span.Start, span.End, FrameBar)),
            Rail(MeshBuilder.RingSector(outer - FrameBar, outer, span.Start, span.End, FrameBar)));
    }

    private static MeshPart Post(Mesh post, float angle, float radius) =>
        new(post, Matrix4x4.CreateRotationY(angle * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(OnRing(angle, radius, SurfaceLift + FrameHeight * 0.5f)));

    private static MeshPart Rail(Mesh rail) => MeshPart.At(rail, new Vector3(0f, SurfaceLift + FrameHeight, 0f));
}
