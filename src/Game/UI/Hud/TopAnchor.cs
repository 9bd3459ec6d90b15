using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Hud;

/// <summary>
/// Pins a rectangle that fills the canvas's layout sheet to the window's top edge. The sheet is fitted
/// into the window whole and centred, so in a window taller than the sheet's shape (360 x 1000, say) it
/// would leave a band above the HUD; lifted by that band, the HUD stays at the top at every size.
/// </summary>
public sealed class TopAnchor : Behaviour
{
    public Canvas? canvas;

    [RunTimeOnly]
    private int width = -1;

    [RunTimeOnly]
    private int height = -1;

    protected override void OnFirstFrame() => Apply();

    protected override void OnAfterFrame() => Apply();

    private void Apply()
    {
        var screen = Engine.Screen;
        if (canvas == null || (screen.Width == width && screen.Height == height))
        {
            return;
        }
        width = screen.Width;
        height = screen.Height;
        RectTransform.Of(SceneObject).AnchoredPosition = new Vector2(0f, Lift(canvas.ReferenceWidth, canvas.ReferenceHeight, width, height));
    }

    /// <summary>Sheet units between the fitted sheet's top and the window's top.</summary>
    public static float Lift(float sheetWidth, float sheetHeight, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || sheetWidth <= 0f || sheetHeight <= 0f)
        {
            return 0f;
        }
        float scale = MathF.Min(windowWidth / sheetWidth, windowHeight / sheetHeight);
        return MathF.Max(0f, (windowHeight / scale - sheetHeight) * 0.5f);
    }
}
