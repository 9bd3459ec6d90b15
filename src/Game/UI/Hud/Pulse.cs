/*
 * Scales its object along a sine wave in unscaled time, so it keeps moving while game time is
 * stopped; the defaults swing between 0.92 and 1.08.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.UI.Hud;

/// <summary>Breathes its object's scale while active, so a hint draws the eye.</summary>
public sealed class Pulse : Behaviour
{
    public float Amount = 0.08f;
    public float Period = 0.7f;

    private float phase;

    /// <summary>
    /// Phase 0 gives scale 1, so each activation starts from normal size.
    /// </summary>
    protected override void OnEnabled() => phase = 0f;

    protected override void OnFrame()
    {
        phase += Engine.Time.UnscaledDeltaTime / Period;
        if (phase >= 1f)
        {
            phase -= 1f;
        }
        float s = 1f + Amount * MathF.Sin(phase * MathF.Tau);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
