using System.Numerics;

namespace CrowdCascade.Platform.Rendering;

/// <summary>
/// The scene's look: the sky gradient behind everything, linear fog, ambient light and the one
/// directional light. Levels change these when they start.
/// </summary>
public sealed class RenderSettings
{
    private Vector3 lightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));

    // Only the engine makes one.
    internal RenderSettings()
    {
    }

    /// <summary>Sky colour at the top of the screen.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#5EC8F2");

    /// <summary>Sky colour at mid-height; equal to the halfway blend for a two-colour gradient.</summary>
    public Color SkyMiddle { get; set; } = Color.FromHex("#A8E2F7");

    /// <summary>Sky colour at the bottom of the screen.</summary>
    public Color SkyBottom { get; set; } = Color.FromHex("#F3F9FC");

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = Color.FromHex("#D9F0FA");

    /// <summary>Distance from the camera where fog starts; full fog at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 20f;

    public float FogEnd { get; set; } = 60f;

    public Color AmbientColor { get; set; } = new(0.55f, 0.58f, 0.65f);

    /// <summary>The direction the light travels (from the light into the scene), kept at unit length.</summary>
    public Vector3 LightDirection
    {
        get => lightDirection;
        set => lightDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Color LightColor { get; set; } = new(0.6f, 0.58f, 0.55f);

    /// <summary>Darkness of blob shadows at their centre (0 none, 1 black).</summary>
    public float ShadowStrength { get; set; } = 0.35f;

    public void SetSkyGradient(Color top, Color bottom)
    {
        SkyTop = top;
        SkyMiddle = Color.Lerp(top, bottom, 0.5f);
        SkyBottom = bottom;
    }

    public void SetSkyGradient(Color top, Color middle, Color bottom)
    {
        SkyTop = top;
        SkyMiddle = middle;
        SkyBottom = bottom;
    }

    public override string ToString() => $"sky {SkyTop}..{SkyBottom}, fog {FogStart}-{FogEnd}";
}
