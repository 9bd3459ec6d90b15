using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Effects;

/// <summary>
/// Fills a UI image with a four-corner gradient: a 2 by 2 texture that the image stretches over its rect,
/// refreshed every frame so colours animated at run time show at once.
/// </summary>
public sealed class GradientColorize : Behaviour
{
    public RawImage? image;

    public Color one = Color.White;
    public Color two = Color.White;
    public Color three = Color.White;
    public Color four = Color.White;

    [RunTimeOnly]
    private Texture2D? txt;

    public Texture2D? Texture => txt;

    protected override void OnFirstFrame()
    {
        txt = new Texture2D(2, 2) { Wrap = TextureWrap.Clamp };
        Paint();
        image!.Texture = txt;
    }

    protected override void OnFrame()
    {
        if (txt != null)
        {
            Paint();
        }
    }

    // x to the right, y upwards: (0, 0) bottom-left, (0, 1) top-left, (1, 0) bottom-right, (1, 1) top-right.
    private void Paint()
    {
        txt!.SetPixel(0, 0, one);
        txt.SetPixel(0, 1, two);
        txt.SetPixel(1, 0, three);
        txt.SetPixel(1, 1, four);
        txt.Apply();
    }
}
