using CrowdCascade.Platform.Raylib.Scene;
using CrowdCascade.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib.Passes;

/// <summary>The engine's guide shapes in the 3D pass, over the meshes, while guides are on.</summary>
public sealed class GuidePass : IDrawPass
{
    public DrawStage Stage => DrawStage.World;

    public void Draw(DrawContext context)
    {
        var guides = context.Engine.Guides;
        if (!guides.Enabled || context.Camera == null)
        {
            return;
        }
        foreach (ref readonly var s in guides.Shapes)
        {
            var color = SceneRenderer.ToRl(s.Color);
            switch (s.Kind)
            {
                case GuideKind.Sphere:
                    Rl.DrawSphereEx(s.A, s.Radius, 4, 6, color);
                    break;
                case GuideKind.Line:
                    Rl.DrawLine3D(s.A, s.B, color);
                    break;
                case GuideKind.Box:
                    Rl.DrawCubeWiresV(s.A, s.B, color);
                    break;
            }
        }
    }
}
