using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.UI;

/// <summary>Text drawn in a UI element's rectangle, in the bundled bold font, with an optional dark outline.</summary>
public sealed class TextLabel : Graphic
{
    [RunTimeOnly]
    private int shownNumber;

    [RunTimeOnly]
    private bool showsNumber;

    public TextLabel()
    {
        // Labels over buttons or the touch panel should not swallow the taps meant for them.
        RaycastTarget = false;
    }

    private string text = "";

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            showsNumber = false;
        }
    }

    /// <summary>Height of a line's glyphs in reference units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public Color OutlineColor { get; set; } = new(0.08f, 0.08f, 0.12f);

    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Shrinks the font below <see cref="FontSize"/> when the text would not fit the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Shows a whole number, making a new string only when the number changes.</summary>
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

    /// <summary>The font size it is drawn at, in reference units, after shrinking to fit.</summary>
    public float ResolveFontSize(TextMetrics metrics)
    {
        if (!ShrinkToFit)
        {
            return FontSize;
        }
        var rect = RectTransform.LocalRect;
        return metrics.FitFontSize(Text, FontSize, rect.Width, rect.Height);
    }
}
