using System.Globalization;
using System.Numerics;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.GameFlow.LevelBuilding;

/// <summary>
/// Turns a tower file into the level template the level generator clones: the column, the floors as
/// ring sectors with box colliders tagged "Floor", one zone trigger per floor, the gates, anchors for the
/// enemy crowds and traps, the start point and the finish floor.
/// Angles follow the ring meshes: 0 degrees points along +z, 90 along +x.
/// </summary>
public sealed class TowerBuilder
{
    // Floors.
    public const float FloorThickness = 0.4f;
    public const float ColliderThickness = 0.3f;

    // Largest arc one floor collider box covers; smaller boxes follow the ring more closely.
    public const float ColliderArcDegrees = 15f;

    // Zone trigger: a flat box just above each floor, over the whole ring.
    public const float ZoneTriggerLift = 0.6f;
    public const float ZoneTriggerHeight = 0.8f;

    // Gates.
    public const float GateSurfaceLift = 0.02f;
    public const float GateTriggerHeight = 0.6f;
    public const float GateLabelHeight = 1.6f;
    public const float GateLabelSize = 0.9f;
    public const float BarrierHeight = 1.2f;

    // Start point height above the top floor: the crowd drops in and lands.
    public const float StartLift = 1f;

    // Finish floor: this much wider than the widest ring on each side.
    public const float FinishMargin = 4f;

    // Ring angle (in the ring meshes' convention) of the side the crowd's formation stands on.
    public static readonly float FrontAngle = AngleOf(CrowdCascade.Game.Crowd.Templates.CrowdTemplates.StartPoint);

    public static readonly Color GateIncrease = Color.FromHex("#3DDC84");
    public static readonly Color GateDecrease = Color.FromHex("#F25C54");
    public static readonly Color GateEmpty = Color.FromHex("#D9D9D9");
    public static readonly Color BarrierColor = Color.FromHex("#8D99AE");
    public static readonly Color FinishColor = Color.FromHex("#FFFFFF");
    public static readonly Color AnchorColor = Color.FromHex("#E63946");

    private readonly Engine engine;
    private readonly Material increase;
    private readonly Material decrease;
    private readonly Material empty;
    private readonly Material barrier;
    private readonly Material finish;
    private readonly Material anchor;
    private readonly AnimationController barrierController;

    public TowerBuilder(Engine engine)
    {
        this.engine = engine;
        increase = new Material(GateIncrease) { Name = "GateIncrease" };
        decrease = new Material(GateDecrease) { Name = "GateDecrease" };
        empty = new Material(GateEmpty) { Name = "GateEmpty" };
        barrier = new Material(BarrierColor) { Name = "Barrier" };
        finish = new Material(FinishColor) { Name = "Finish" };
        anchor = new Material(AnchorColor) { Name = "Anchor" };
        barrierController = BuildBarrierController();
    }

    /// <summary>The template's root carries the <see cref="BaseLevel"/>; its zones are collected and sorted.</summary>
    public BaseLevel Build(TowerLevel tower, LevelPalette palette)
    {
        var root = engine.CreateTemplate("Level " + tower.Name);
        var level = root.AddBehaviour<BaseLevel>();
        var floorA = new Material(palette.FloorA) { Name = palette.Name + " FloorA" };
        var floorB = new Material(palette.FloorB) { Name = palette.Name + " FloorB" };

        BuildColumn(root.Transform, tower, new Material(palette.Column) { Name = palette.Name + " Column" });
        for (int i = 0; i < tower.Floors.Count; i++)
        {
            BuildFloor(root.Transform, tower.Floors[i], i % 2 == 0 ? floorA : floorB, i % 2 == 0 ? floorB : floorA);
        }
        BuildFinish(root.Transform, tower);

        // Turned so that the start lies on the crowd's front, whatever angle the file gives it.
        root.Transform.LocalEulerAngles = new Vector3(0f, FrontAngle - tower.Start.Angle, 0f);
        var start = engine.CreateTemplate("StartPoint", root.Transform).Transform;
        start.LocalPosition = OnRing(tower.Start.Angle, tower.Start.Radius, tower.TopFloor.Height + StartLift);
        level.startPlayerPrefab = start;
        level.AddAndSort();
        return level;
    }

    public static Vector3 OnRing(float angleDegrees, float radius, float height)
    {
        float a = angleDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
    }

    public static float AngleOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    private void BuildColumn(Transform root, TowerLevel tower, Material material)
    {
        float inner = float.MaxValue;
        foreach (var floor in tower.Floors)
        {
            inner = MathF.Min(inner, floor.InnerRadius);
        }
        var last = tower.Floors[^1];
        // From above the top floor down to the lowest ring, leaving room for the finish battle below.
        float top = tower.TopFloor.Height + 3f;
        float bottom = last.Height - 2f;
        var column = engine.CreateTemplate("Column", root);
        column.Transform.LocalPosition = new Vector3(0f, (top + bottom) * 0.5f, 0f);
        AddRenderer(column, MeshBuilder.Cylinder(inner, top - bottom, 24), material);
    }

    private void BuildFloor(Transform root, TowerFloor floor, Material tone, Material otherTone)
    {
        var zoneObject = engine.CreateTemplate("Zone " + floor.Index.ToString(CultureInfo.InvariantCulture), root);
        zoneObject.Tag = "Zone";
        zoneObject.Transform.LocalPosition = new Vector3(0f, floor.Height, 0f);
        var zone = zoneObject.AddBehaviour<LevelZone>();
        zone.ZoneNumber = floor.ZoneNumber;
        var trigger = zoneObject.AddBehaviour<BoxCollider>();
        trigger.IsTrigger = true;
        float span = floor.OuterRadius * 2f;
        trigger.Size = new Vector3(span, ZoneTriggerHeight, span);
        trigger.Center = new Vector3(0f, ZoneTriggerLift + ZoneTriggerHeight * 0.5f, 0f);

        for (int s = 0; s < floor.Solid.Count; s++)
        {
            var arc = floor.Solid[s];
            var sector = engine.CreateTemplate("Sector " + s.ToString(CultureInfo.InvariantCulture), zoneObject.Transform);
            AddRenderer(sector, MeshBuilder.RingSector(floor.InnerRadius, floor.OuterRadius, arc.Start, arc.End, FloorThickness), s % 2 == 0 ? tone : otherTone);
            AddArcColliders(sector.Transform, floor, arc, "Floor", 0f);
        }
        foreach (var gate in floor.Gates)
        {
            BuildGate(zoneObject.Transform, floor, gate);
        }
        foreach (var crowd in floor.EnemyCrowds)
        {
            BuildEnemyAnchor(zoneObject.Transform, crowd);
        }
        foreach (var trap in floor.Traps)
        {
            var t = engine.CreateTemplate("Trap " + trap.Id, zoneObject.Transform);
            t.Transform.LocalPosition = OnRing(trap.Angle, trap.Radius, 0f);
        }
    }

    // Boxes along the arc, each covering at most ColliderArcDegrees, their tops at the floor's top (plus lift).
    private void AddArcColliders(Transform parent, TowerFloor floor, ArcSpan arc, string tag, float lift)
    {
        int pieces = Math.Max(1, (int)MathF.Ceiling(arc.Length / ColliderArcDegrees - 1e-4f));
        float step = arc.Length / pieces;
        float middle = floor.MiddleRadius;
        float depth = floor.OuterRadius - floor.InnerRadius;
        // The chord at the middle radius, a little longer so neighbouring boxes overlap.
        float width = 2f * floor.OuterRadius * MathF.Sin(step * 0.5f * MathF.PI / 180f) * 1.02f;
        for (int i = 0; i < pieces; i++)
        {
            float angle = arc.Start + step * (i + 0.5f);
            var piece = engine.CreateTemplate("Collider", parent);
            piece.Tag = tag;
            piece.Transform.LocalPosition = OnRing(angle, middle, lift - ColliderThickness * 0.5f);
            piece.Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
            var box = piece.AddBehaviour<BoxCollider>();
            box.Size = new Vector3(width, ColliderThickness, depth);
        }
    }

    private void BuildGate(Transform zone, TowerFloor floor, GateData data)
    {
        // The gate's own group: opening its colliders after a drop touches nothing else on the floor.
        var group = engine.CreateTemplate("Gate " + data.Id, zone);
        float middleAngle = data.Span.Start + data.Span.Length * 0.5f;

        var surface = engine.CreateTemplate("Surface", group.Transform);
        surface.Transform.LocalPosition = new Vector3(0f, GateSurfaceLift, 0f);
        var renderer = AddRenderer(surface, MeshBuilder.RingSector(floor.InnerRadius, floor.OuterRadius, data.Span.Start, data.Span.End, FloorThickness), empty);

        // The lid holds the crowd until the gate is used; DisableColliders then opens the hole.
        var lid = engine.CreateTemplate("Lid", group.Transform);
        AddArcColliders(lid.Transform, floor, data.Span, "Floor", GateSurfaceLift);

        var gateObject = engine.CreateTemplate("Trigger", group.Transform);
        gateObject.Transform.LocalPosition = OnRing(middleAngle, floor.MiddleRadius, GateSurfaceLift + GateTriggerHeight * 0.5f);
        gateObject.Transform.LocalEulerAngles = new Vector3(0f, middleAngle, 0f);
        var volume = gateObject.AddBehaviour<BoxCollider>();
        volume.IsTrigger = true;
        float chord = 2f * floor.MiddleRadius * MathF.Sin(data.Span.Length * 0.5f * MathF.PI / 180f);
        volume.Size = new Vector3(chord, GateTriggerHeight, floor.OuterRadius - floor.InnerRadius);

        var centre = engine.CreateTemplate("Center", group.Transform);
        centre.Transform.LocalPosition = OnRing(middleAngle, floor.MiddleRadius, GateSurfaceLift + 0.3f);

        var labelObject = engine.CreateTemplate("Label", group.Transform);
        labelObject.Transform.LocalPosition = OnRing(middleAngle, floor.MiddleRadius, GateLabelHeight);
        var label = labelObject.AddBehaviour<WorldLabel>();
        label.WorldHeight = GateLabelSize;

        var gate = gateObject.AddBehaviour<Multiplicator>();
        gate.checkLocked = data.Locked;
        gate.matRenderer = renderer;
        gate.AddMaterial = increase;
        gate.RemoveMaterial = decrease;
        gate.mType = data.Operation;
        gate.AddedValue = data.Operand;
        gate.factorValue = label;
        gate.centerToMove = centre.Transform;
        gate.lockedObject = BuildBarrier(group.Transform, floor, data, middleAngle);
    }

    // Shown while the gate is locked; its animator, disabled until the gate unlocks, lowers it into the floor.
    private SceneObject BuildBarrier(Transform group, TowerFloor floor, GateData data, float middleAngle)
    {
        var barrierObject = engine.CreateTemplate("Barrier", group);
        barrierObject.Transform.LocalPosition = OnRing(middleAngle, floor.MiddleRadius, GateTriggerHeight + BarrierHeight * 0.5f);
        barrierObject.Transform.LocalEulerAngles = new Vector3(0f, middleAngle, 0f);
        float chord = 2f * floor.MiddleRadius * MathF.Sin(data.Span.Length * 0.5f * MathF.PI / 180f);
        var size = new Vector3(chord, BarrierHeight, floor.OuterRadius - floor.InnerRadius);
        AddRenderer(barrierObject, MeshBuilder.Box(size), barrier);
        barrierObject.AddBehaviour<BoxCollider>().Size = size;
        var animator = barrierObject.AddBehaviour<Animator>();
        animator.Controller = barrierController;
        animator.Enabled = false;
        barrierObject.SetActive(false);
        return barrierObject;
    }

    private void BuildEnemyAnchor(Transform zone, EnemyCrowdData data)
    {
        var anchorObject = engine.CreateTemplate("Enemies " + data.Id, zone);
        anchorObject.Transform.LocalPosition = OnRing(data.Angle, data.Radius, 0f);
        var crowd = anchorObject.AddBehaviour<MassEnemyZone>();
        crowd.needLocked = data.NeedLocked;
        crowd.EnemyCount = data.Count;
        var marker = engine.CreateTemplate("Marker", anchorObject.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        AddRenderer(marker, MeshBuilder.Cylinder(0.4f, 0.1f, 12), anchor);
    }

    private void BuildFinish(Transform root, TowerLevel tower)
    {
        float outer = 0f;
        foreach (var floor in tower.Floors)
        {
            outer = MathF.Max(outer, floor.OuterRadius);
        }
        float side = (outer + FinishMargin) * 2f;
        var finishObject = engine.CreateTemplate("Finish", root);
        finishObject.Tag = "Finish";
        finishObject.Transform.LocalPosition = new Vector3(0f, tower.Finish.Height - FloorThickness * 0.5f, 0f);
        var size = new Vector3(side, FloorThickness, side);
        AddRenderer(finishObject, MeshBuilder.Box(size), finish);
        finishObject.AddBehaviour<BoxCollider>().Size = size;
    }

    private static MeshRenderer AddRenderer(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddBehaviour<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    private static AnimationController BuildBarrierController()
    {
        var open = new AnimationClip("Open", 0.5f)
            .SetCurve("", AnimatedProperty.ScaleY, AnimationCurve.Linear(new Keyframe(0f, 1f), new Keyframe(0.5f, 0.01f)))
            .SetCurve("", AnimatedProperty.Active, AnimationCurve.Step(new Keyframe(0f, 1f), new Keyframe(0.5f, 0f)));
        var controller = new AnimationController("Barrier");
        controller.AddState("Open", open);
        return controller;
    }
}
