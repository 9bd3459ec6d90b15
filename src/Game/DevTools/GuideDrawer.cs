using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// With the guides on, gathers every frame what a level designer places by: the crowd's formation slots
/// ring by ring in cycling colours, the enemy crowds' figures, each zone's trigger volume and its ways
/// down, the boss's line, and the guide balls and zones placed in the level. Off, it does nothing.
/// </summary>
public sealed class GuideDrawer : Behaviour
{
    public static readonly Color ZoneColor = new(0.3f, 0.7f, 1f, 1f);
    public static readonly Color ExitColor = new(1f, 0.9f, 0.2f, 1f);
    public static readonly Color EnemyColor = new(1f, 0.35f, 0.3f, 1f);
    public static readonly Color BossLineColor = new(1f, 0.5f, 0.1f, 1f);
    public const float PointRadius = 0.06f;
    public const float FeetBelowRoot = 0.3f;

    // Kept between frames, so the guides allocate nothing once the level's numbers are known.
    private readonly List<LevelZone> zones = new();
    private readonly List<EnemyGroup> enemies = new();
    private readonly List<GizmosSphere> spheres = new();
    private readonly List<GizmosZone> gizmoZones = new();

    protected override void OnAfterFrame()
    {
        var guides = Engine.Guides;
        if (!guides.Enabled)
        {
            return;
        }
        guides.Clear();
        Formation(guides);
        Zones(guides);
        Enemies(guides);
        Boss(guides);
        spheres.Clear();
        Engine.FindObjectsOfType(spheres);
        foreach (var s in spheres)
        {
            guides.Sphere(s.Transform.Position, s.Radius, s.gizmosColor);
        }
        gizmoZones.Clear();
        Engine.FindObjectsOfType(gizmoZones);
        foreach (var z in gizmoZones)
        {
            z.DrawGuides(guides);
        }
    }

    private static void Formation(Guides guides)
    {
        var points = DrawPoints.Instance;
        if (points == null || points.IsDestroyed)
        {
            return;
        }
        // Slots are places on the floor plan only (the crowd falls and bounces through them): shown at the
        // feet of the crowd on screen.
        float y = 0f;
        var humans = HumanoidSaver.Instance?.HumanoidInGame;
        if (humans != null && humans.Count > 0)
        {
            y = float.MaxValue;
            foreach (var h in humans)
            {
                y = MathF.Min(y, h.Transform.Position.Y - FeetBelowRoot);
            }
        }
        var rings = points.humanGrid_job;
        for (int r = 0; r < rings.Count; r++)
        {
            var color = points.colors.Count > 0 ? points.colors[r % points.colors.Count] : Color.White;
            foreach (var slot in rings[r])
            {
                var p = slot.position;
                guides.Sphere(new Vector3(p.X, y, p.Z), points.gizmosRadius * 0.5f, color);
            }
        }
    }

    private void Zones(Guides guides)
    {
        zones.Clear();
        Engine.FindObjectsOfType(zones);
        foreach (var zone in zones)
        {
            if (zone.SceneObject.TryGetBehaviour<BoxCollider>(out var box))
            {
                var scale = zone.Transform.LossyScale;
                guides.Box(zone.Transform.TransformPoint(box.Center), box.Size * scale, ZoneColor);
            }
            foreach (var exit in zone.exitPoints)
            {
                if (exit != null)
                {
                    guides.Sphere(exit.Position, PointRadius * 2f, ExitColor);
                    guides.Line(exit.Position, exit.Position + new Vector3(0f, -1.5f, 0f), ExitColor);
                }
            }
        }
    }

    private void Enemies(Guides guides)
    {
        enemies.Clear();
        Engine.FindObjectsOfType(enemies);
        foreach (var group in enemies)
        {
            foreach (var enemy in group.currentEnemy)
            {
                if (enemy != null && !enemy.IsDestroyed)
                {
                    guides.Sphere(enemy.Transform.Position, PointRadius, EnemyColor);
                }
            }
        }
    }

    private static void Boss(Guides guides)
    {
        var battle = LevelLogic.Instance?.enemyZone;
        if (battle == null || battle.IsDestroyed || battle.Left == null || battle.Right == null)
        {
            return;
        }
        guides.Line(battle.Left.Position, battle.Right.Position, BossLineColor);
        guides.Sphere(battle.Left.Position, PointRadius * 2f, BossLineColor);
        guides.Sphere(battle.Right.Position, PointRadius * 2f, BossLineColor);
    }
}
