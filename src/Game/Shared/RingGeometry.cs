using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Shared;

/// <summary>
/// Placement on the tower's rings, shared by the level builder and the gate templates. Angles are yaws
/// about the tower's axis as the ring meshes use them: 0 degrees along +z, 90 along +x.
/// </summary>
public static class RingGeometry
{
    public const float ColliderThickness = 0.3f;

    // Largest arc one collider box covers; smaller boxes follow the ring more closely.
    public const float ColliderArcDegrees = 15f;

    public static Vector3 OnRing(float angleDegrees, float radius, float height)
    {
        float a = angleDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
    }

    public static float AngleOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    /// <summary>
    /// Thin boxes along the arc from <paramref name="startDegrees"/> over <paramref name="lengthDegrees"/>, with their
    /// tops at <paramref name="top"/>, overlapping a little so no crack is left.
    /// </summary>
    public static void AddArcColliders(Engine engine, Transform parent, float inner, float outer, float startDegrees, float lengthDegrees, string tag, float top)
    {
        int pieces = Math.Max(1, (int)MathF.Ceiling(lengthDegrees / ColliderArcDegrees - 1e-4f));
        float step = lengthDegrees / pieces;
        float middle = (inner + outer) * 0.5f;
        float width = 2f * outer * MathF.Sin(step * 0.5f * MathF.PI / 180f) * 1.02f;
        for (int i = 0; i < pieces; i++)
        {
            float angle = startDegrees + step * (i + 0.5f);
            var piece = engine.CreateTemplate("Collider", parent);
            piece.Tag = tag;
            piece.Transform.LocalPosition = OnRing(angle, middle, top - ColliderThickness * 0.5f);
            piece.Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
            piece.AddBehaviour<BoxCollider>().Size = new Vector3(width, ColliderThickness, outer - inner);
        }
    }

    public static MeshRenderer AddRenderer(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddBehaviour<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
