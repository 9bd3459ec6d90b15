namespace CrowdCascade.Platform.UI;

/// <summary>A coloured rectangle, optionally with rounded corners, or a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in reference units; 0 draws sharp corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The fraction shown, 0..1, from the side <see cref="FillFrom"/> names (progress and hit-point bars).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public ImageFill FillFrom { get; set; } = ImageFill.LeftToRight;
}
