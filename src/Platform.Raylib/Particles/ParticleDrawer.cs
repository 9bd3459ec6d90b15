using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Raylib.Scene;
using CrowdCascade.Platform.Raylib.UI;
using Raylib_cs;
using PColor = CrowdCascade.Platform.Rendering.Color;
using PTexture = CrowdCascade.Platform.Rendering.Texture2D;

namespace CrowdCascade.Platform.Raylib.Particles;

/// <summary>
/// Draws every live particle as a camera-facing quad, alpha blended over the scene: round soft
/// dots for ordinary particles, one atlas glyph per character for text particles. Quads go
/// through raylib's batch, so one emitter costs one draw call per texture. Call
/// <see cref="Initialize"/> after the window exists and <see cref="Draw(CrowdCascade.Platform.Rendering.Camera)"/> inside the 3D pass, after
/// the opaque geometry.
/// </summary>
public sealed class ParticleDrawer : IDisposable
{
    private const int DotSize = 32;

    private readonly Engine engine;
    private readonly Multisampling multisampling;
    private readonly UiTextureCache textures = new();
    private PTexture? dot;

    // multisampling: the window's, switched off here: dots and glyphs are soft inside their quads.
    public ParticleDrawer(Engine engine, Multisampling? multisampling = null)
    {
        this.engine = engine;
        this.multisampling = multisampling ?? new Multisampling(false);
    }

    /// <summary>Quads drawn by the last <see cref="Draw(CrowdCascade.Platform.Rendering.Camera)"/>.</summary>
    public int QuadCount { get; private set; }

    public void Initialize()
    {
        dot ??= MakeDot();
        textures.Get(dot);
        // The damage numbers' glyphs: uploaded now rather than at the first hit on a boss.
        textures.Get(engine.Particles.DefaultAtlas.Texture);
    }

    /// <summary>
    /// Faces the particles to the engine's own camera: a raylib camera's right-handed axes are
    /// mirrored against the left-handed world, which would turn text particles back to front.
    /// </summary>
    public void Draw(CrowdCascade.Platform.Rendering.Camera camera) => Draw(camera.Transform.Right, camera.Transform.Up);

    private void Draw(Vector3 right, Vector3 up)
    {
        QuadCount = 0;
        var emitters = engine.Particles.Emitters;
        if (engine.Particles.LiveParticleCount == 0)
        {
            return;
        }
        dot ??= MakeDot();

        // Particles test against the scene's depth but do not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        multisampling.Soft();
        for (int i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            if (emitter.ParticleCount > 0)
            {
                DrawEmitter(emitter, right, up);
            }
        }
        Rlgl.DrawRenderBatchActive();
        multisampling.Sharp();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    public void Shutdown() => textures.Dispose();

    public void Dispose() => Shutdown();

    private void DrawEmitter(ParticleEmitter emitter, Vector3 right, Vector3 up)
    {
        var particles = emitter.LiveParticles;
        bool local = emitter.SimulationSpace == SimulationSpace.Local;
        var toWorld = local ? emitter.Transform.LocalToWorldMatrix : Matrix4x4.Identity;

        bool anyText = false;
        Rlgl.SetTexture(textures.Get(dot!).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.Text.IsEmpty)
            {
                anyText = true;
                continue;
            }
            var size = emitter.GetCurrentSize(p);
            var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            Quad(at, right * (size.X * 0.5f), up * (size.Y * 0.5f), emitter.GetCurrentColor(p), 0f, 0f, 1f, 1f);
        }
        Rlgl.End();

        if (!anyText)
        {
            return;
        }
        var atlas = emitter.Atlas ?? engine.Particles.DefaultAtlas;
        Rlgl.SetTexture(textures.Get(atlas.Texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Text.IsEmpty)
            {
                continue;
            }
            var size = emitter.GetCurrentSize(p);
            var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var color = emitter.GetCurrentColor(p);
            int n = p.Text.Length;
            float glyphWidth = size.X / n;
            var halfWidth = right * (glyphWidth * 0.5f);
            var halfHeight = up * (size.Y * 0.5f);
            for (int c = 0; c < n; c++)
            {
                if (!atlas.TryGetRect(p.Text[c], out var rect))
                {
                    continue;
                }
                var centre = at + right * ((c + 0.5f) * glyphWidth - size.X * 0.5f);
                // Atlas rectangles count from the bottom; raylib's texture coordinates from the top.
                Quad(centre, halfWidth, halfHeight, color, rect.X, 1f - rect.Y - rect.Height, rect.X + rect.Width, 1f - rect.Y);
            }
        }
        Rlgl.End();
    }

    private void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, PColor color, float u0, float v0, float u1, float v1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        byte r = TextureCache.ToByte(color.R);
        byte g = TextureCache.ToByte(color.G);
        byte b = TextureCache.ToByte(color.B);
        byte a = TextureCache.ToByte(color.A);
        var topLeft = centre - halfRight + halfUp;
        var bottomLeft = centre - halfRight - halfUp;
        var bottomRight = centre + halfRight - halfUp;
        var topRight = centre + halfRight + halfUp;
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        QuadCount++;
    }

    // A white disc whose edge fades out, so a tinted dot reads as a soft round particle.
    private static PTexture MakeDot()
    {
        var texture = new PTexture(DotSize, DotSize);
        float centre = (DotSize - 1) * 0.5f;
        for (int y = 0; y < DotSize; y++)
        {
            for (int x = 0; x < DotSize; x++)
            {
                float dx = (x - centre) / centre;
                float dy = (y - centre) / centre;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp((1f - d) * 3f, 0f, 1f);
                texture.SetPixel(x, y, PColor.White.WithAlpha(alpha));
            }
        }
        texture.Apply();
        return texture;
    }
}
