using System.Globalization;
using System.Numerics;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using static CrowdCascade.Game.Shared.RingGeometry;

namespace CrowdCascade.Game.GameFlow.LevelBuilding;

/// <summary>
/// Turns a tower file into the level template the level generator clones: the column, the floors as
/// ring sectors with box colliders tagged "Floor", one zone trigger per floor, the gates, the enemy crowds
/// and traps, the start point and the finish floor.
/// Angles follow the ring meshes: 0 degrees points along +z, 90 along +x.
/// </summary>
public sealed class TowerBuilder
{
    // Floors.
    public const float FloorThickness = 0.4f;


    // Zone trigger: a flat box just above each floor, over the whole ring.
    public const float ZoneTriggerLift = 0.6f;
    public const float ZoneTriggerHeight = 0.8f;

    // Start point height above the top floor: the crowd drops in and lands.
    public const float StartLift = 1f;

    // Finish floor: this much wider than the widest ring on each side.
    public const float FinishMargin = 4f;

    // Ring angle (in the ring meshes' convention) of the side the crowd's formation stands on.
    public static readonly float FrontAngle = AngleOf(CrowdCascade.Game.Crowd.Templates.CrowdTemplates.StartPoint);

    public static readonly Color FinishColor = Color.FromHex("#FFFFFF");

    private readonly Engine engine;
    private readonly GateStyle gateStyle = new();
    private readonly Material finish;
    private readonly EnemyTemplates enemies;
    private readonly TrapTemplates traps;

    public TowerBuilder(Engine engine)
    {
        this.engine = engine;
        finish = new Material(FinishColor) { Name = "Finish" };
        enemies = new EnemyTemplates(engine);
        traps = new TrapTemplates(engine);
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
        level.startTurn = FrontAngle - tower.Start.Angle;
        root.Transform.LocalEulerAngles = new Vector3(0f, level.startTurn, 0f);
        var start = engine.CreateTemplate("StartPoint", root.Transform).Transform;
        start.LocalPosition = OnRing(tower.Start.Angle, tower.Start.Radius, tower.TopFloor.Height + StartLift);
        level.startPlayerPrefab = start;
        level.AddAndSort();
        return level;
    }


    private void BuildColumn(Transform root, TowerLevel tower, Material material)
    {
        float inner = tower.ColumnRadius;
        var last = tower.Floors[^1];
        // From above the top floor down to the lowest ring, leaving room for the finish battle below.
        float top = tower.TopFloor.Height + 3f;
        float bottom = last.Height - 0.6f;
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
            AddArcColliders(engine, sector.Transform, floor.InnerRadius, floor.OuterRadius, arc.Start, arc.Length, "Floor", 0f);
        }
        for (int g = 0; g < floor.Gates.Count; g++)
        {
            BuildGate(zoneObject.Transform, floor, g);
        }
        foreach (var crowd in floor.EnemyCrowds)
        {
            enemies.BuildCrowd(zoneObject.Transform, crowd);
        }
        foreach (var trap in floor.Traps)
        {
            traps.Build(zoneObject.Transform, trap);
        }
    }

    // The gate's own group: opening its colliders after a drop touches nothing else on the floor.
    private void BuildGate(Transform zone, TowerFloor floor, int index)
    {
        var data = floor.Gates[index];
        var gate = GateTemplates.BuildMultiplicator(engine, floor.InnerRadius, floor.OuterRadius, data.Span,
            data.Operation, data.Operand, data.Locked, gateStyle, zone);
        gate.Name = "Gate " + data.Id;
        // The label knows which gate of the tower it names, so that the HUD can say whether it is a choice now.
        var fade = gate.GetBehaviourInChildren<GateLabelFade>(includeInactive: true);
        if (fade != null)
        {
            fade.floor = floor.Index;
            fade.gate = index;
        }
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
}
