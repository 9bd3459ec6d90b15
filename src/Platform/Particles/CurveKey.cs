/*
 * One point of a ParticleCurve, which sorts its keys by Time.
 */
namespace CrowdCascade.Platform.Particles;

public readonly record struct CurveKey(float Time, float Value);
