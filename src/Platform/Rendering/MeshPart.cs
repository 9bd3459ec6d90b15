using System.Numerics;

namespace CrowdCascade.Platform.Rendering;

/// <summary>One mesh placed by a local transform, with an optional colour, for <see cref="MeshBuilder.Merge(ReadOnlySpan{MeshPart})"/>.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Color = null)
{
    public static MeshPart At(Mesh mesh, Vector3 position, Color? color = null) =>
        new(mesh, Matrix4x4.CreateTranslation(position), color);
}
