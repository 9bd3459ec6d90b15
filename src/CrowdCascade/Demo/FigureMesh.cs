/*
 * Merges a cylinder, a sphere and four boxes into the one mesh that the whole demo crowd shares.
 */
using System.Numerics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Demo;

/// <summary>A small humanoid about 0.6 tall, its feet at the origin, facing +z: one indexed mesh of 88 triangles.</summary>
internal static class FigureMesh
{
    public static Mesh Build()
    {
        var body = MeshBuilder.Cylinder(0.11f, 0.24f, 6);
        var head = MeshBuilder.Sphere(0.11f, 5, 3);
        var limb = MeshBuilder.Box(new Vector3(0.07f, 0.2f, 0.07f));
        var leg = MeshBuilder.Box(new Vector3(0.08f, 0.2f, 0.08f));
        // With these row-vector matrices the left factor applies first: a part is scaled or tilted
        // about its own centre, then moved. Swapping the factors would swing the arms around the
        // feet. The legs span 0 to 0.2.
        var mesh = MeshBuilder.Merge(
            new MeshPart(body, Matrix4x4.CreateScale(1f, 1f, 0.8f) * Matrix4x4.CreateTranslation(0f, 0.31f, 0f)),
            MeshPart.At(head, new Vector3(0f, 0.53f, 0f)),
            new MeshPart(limb, Matrix4x4.CreateRotationZ(0.25f) * Matrix4x4.CreateTranslation(-0.15f, 0.32f, 0f)),
            new MeshPart(limb, Matrix4x4.CreateRotationZ(-0.25f) * Matrix4x4.CreateTranslation(0.15f, 0.32f, 0f)),
            MeshPart.At(leg, new Vector3(-0.055f, 0.1f, 0f)),
            MeshPart.At(leg, new Vector3(0.055f, 0.1f, 0f)));
        mesh.Name = "Figure";
        return mesh;
    }
}
