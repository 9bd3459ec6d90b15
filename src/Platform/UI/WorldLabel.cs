using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// Text that floats at its object's world position and always faces the camera (floating counters,
/// gate labels, damage numbers). Its size is a height in world units, so it shrinks with distance.
/// </summary>
public sealed class WorldLabel : Behaviour, IAlphaTarget
{
    private string text = "";

    [RunTimeOnly]
    private int shownNumber;

    [RunTimeOnly]
    private bool showsNumber;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            showsNumber = false;
        }
    }

    /// <summary>Height of a line's glyphs in world units.</summary>
    public float WorldHeight { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public Color OutlineColor { get; set; } = new(0.08f, 0.08f, 0.12f);

    /// <summary>Outline thickness as a fraction of the glyph height; 0 draws none.</summary>
    public float OutlineFraction { get; set; } = 0.06f;

    /// <summary>Labels with a higher order are drawn above others.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Fades out as nearer labels come close on screen, gone before they touch: for labels that crowd each
    /// other where the view squeezes them together, so the nearer stays readable and no two print over each other.
    /// </summary>
    public bool YieldsToNearer { get; set; }

    public void SetNumber(int value)
    {
        if (showsNumber && shownNumber == value)
        {
            return;
        }
        text = Engine.Ui.Numbers.Get(value);
        showsNumber = true;
        shownNumber = value;
    }

    protected internal override void OnEnabled() => Engine.Ui.AddWorldLabel(this);

    protected internal override void OnDisabled() => Engine.Ui.RemoveWorldLabel(this);
}
