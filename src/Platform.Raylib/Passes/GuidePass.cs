using CrowdCascade.Platform.Raylib.Scene;
using CrowdCascade.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib.Passes;

/// <summary>The engine's guide shapes in the 3D pass, drawn over the meshes (no depth test), while guides are on.</summary>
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
        // Over everything: a guide hidden inside the floor or behind a figure guides nobody.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (ref readonly var s in guides.Shapes)
        {
            var color = SceneRenderer.ToRl(s.Color);
            switch (s.Kind)
            {
                case GuideKind.Sphere:
                    Rl.DrawSphereWires(s.A, s.Radius, 4, 6, color);
                    break;
                case GuideKind.Line:
                    Rl.DrawLine3D(s.A, s.B, color);
                    break;
                case GuideKind.Box:
                    Rl.DrawCubeWiresV(s.A, s.B, color);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
