using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.DevTools;

/// <summary>A guide for a zone: a point, a floor box standing on it and the zone's box on top of the floor.</summary>
public sealed class GizmosZone : Behaviour
{
    public Color colorGizmos = new(0.3f, 0.6f, 1f, 1f);
    public Color colorGizmosPoint = new(1f, 1f, 0f, 1f);
    public Color colorGizmosFloor = new(0.4f, 0.9f, 0.4f, 1f);
    public float SpherePointRadius = 0.1f;
    public Vector3 zoneSize = Vector3.One;
    public Vector3 floorZoneSize = new(1f, 0.1f, 1f);

    /// <summary>The zone's shapes in their order: the point, the zone box, then the floor box.</summary>
    public void DrawGuides(Guides guides)
    {
        var p = Transform.Position;
        guides.Sphere(p, SpherePointRadius, colorGizmosPoint);
        guides.Box(p + new Vector3(0f, floorZoneSize.Y + zoneSize.Y * 0.5f, 0f), zoneSize, colorGizmos);
        guides.Box(p + new Vector3(0f, floorZoneSize.Y * 0.5f, 0f), floorZoneSize, colorGizmosFloor);
    }
}
