using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// The root of a screen UI. Its children are laid out in a reference resolution (portrait
/// 1080 x 1920 by default) that is scaled to fit the screen with its aspect kept and centred, so
/// a screen of another shape gets bars on two sides. Canvases with a higher sort order are drawn
/// above and take pointer events first.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortOrder;

    public float ReferenceWidth { get; set; } = 1080f;

    public float ReferenceHeight { get; set; } = 1920f;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder != value)
            {
                sortOrder = value;
                if (EnabledState)
                {
                    Engine.Ui.CanvasOrderChanged();
                }
            }
        }
    }

    /// <summary>Screen pixels per reference unit (as of the last layout).</summary>
    [RunTimeOnly]
    public float Scale { get; private set; } = 1f;

    /// <summary>Screen position, in pixels, of the reference area's lower-left corner.</summary>
    [RunTimeOnly]
    public Vector2 Offset { get; private set; }

    public UiRect ReferenceRect => new(0f, 0f, ReferenceWidth, ReferenceHeight);

    [RunTimeOnly]
    internal long Registration { get; set; }

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale + Offset;

    public UiRect CanvasToScreen(UiRect r) => new(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.Width * Scale, r.Height * Scale);

    /// <summary>Fits the reference area into a screen of the given size.</summary>
    internal void Fit(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1f, ReferenceWidth);
        float h = Math.Max(1f, ReferenceHeight);
        float scale = Math.Min(screenWidth / w, screenHeight / h);
        if (scale <= 0f)
        {
            scale = 1f;
        }
        Scale = scale;
        Offset = new Vector2((screenWidth - w * scale) * 0.5f, (screenHeight - h * scale) * 0.5f);
    }

    protected internal override void OnEnabled() => Engine.Ui.AddCanvas(this);

    protected internal override void OnDisabled() => Engine.Ui.RemoveCanvas(this);
}
