using System.Numerics;
using System.Runtime.InteropServices;

namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// Shapes that show designers where things go (points, rings, zones) without being part of the game.
/// Whoever draws guides clears the list and adds this frame's shapes while <see cref="Enabled"/>; the
/// desktop backend draws what is there over the scene. The list keeps its room, so a steady set of
/// guides allocates nothing.
/// </summary>
public sealed class Guides
{
    private readonly List<GuideShape> shapes = new(256);

    public bool Enabled { get; set; }

    public ReadOnlySpan<GuideShape> Shapes => CollectionsMarshal.AsSpan(shapes);

    public void Clear() => shapes.Clear();

    public void Sphere(Vector3 center, float radius, Color color) => shapes.Add(new GuideShape(GuideKind.Sphere, center, center, radius, color));

    public void Line(Vector3 from, Vector3 to, Color color) => shapes.Add(new GuideShape(GuideKind.Line, from, to, 0f, color));

    public void Box(Vector3 center, Vector3 size, Color color) => shapes.Add(new GuideShape(GuideKind.Box, center, size, 0f, color));
}
