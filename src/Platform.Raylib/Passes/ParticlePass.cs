using CrowdCascade.Platform.Raylib.Particles;

namespace CrowdCascade.Platform.Raylib.Passes;

/// <summary>Camera-facing particle quads in the 3D pass, after the opaque meshes.</summary>
internal sealed class ParticlePass : IDrawPass
{
    private readonly ParticleDrawer drawer;

    public ParticlePass(ParticleDrawer drawer) => this.drawer = drawer;

    public DrawStage Stage => DrawStage.World;

    public void Draw(DrawContext context)
    {
        if (context.Camera != null)
        {
            drawer.Draw(context.Camera);
        }
    }
}
