using System.Numerics;

namespace CrowdCascade.Platform.Rendering;

/// <summary>One guide: a sphere at <paramref name="A"/>, a line from <paramref name="A"/> to <paramref name="B"/>, or a box centred at <paramref name="A"/> of size <paramref name="B"/>.</summary>
public readonly record struct GuideShape(GuideKind Kind, Vector3 A, Vector3 B, float Radius, Color Color);
