namespace CrowdCascade.Platform.Animation;

/// <summary>One curve of a clip: the object it drives by child path from the animator's object ("" is the object itself, "Body/ArmL" a grandchild).</summary>
public readonly record struct ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);
