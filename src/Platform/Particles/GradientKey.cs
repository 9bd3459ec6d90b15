/*
 * One colour stop of a ColorGradient, which sorts its keys by Time.
 */
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Particles;

public readonly record struct GradientKey(float Time, Color Color);
