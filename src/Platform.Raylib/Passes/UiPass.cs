using CrowdCascade.Platform.Raylib.UI;

namespace CrowdCascade.Platform.Raylib.Passes;

/// <summary>World labels at their projected places, then the canvases on top.</summary>
internal sealed class UiPass : IDrawPass
{
    private readonly UiDrawer drawer;

    public UiPass(UiDrawer drawer) => this.drawer = drawer;

    public DrawStage Stage => DrawStage.Overlay;

    public void Draw(DrawContext context)
    {
        if (context.Camera != null)
        {
            drawer.DrawWorldLabels(context.Camera);
        }
        drawer.DrawCanvases();
    }
}
