using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using Raylib_cs;
using PlatformColor = CrowdCascade.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace CrowdCascade.Platform.Raylib.Scene;

/// <summary>
/// Draws the sky gradient, every render group with one instanced call, and the blob shadows.
/// Instance matrices go out transposed (raylib reads them column by column) with the renderer's
/// tint in the bottom row, which the shader reads and resets.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's cull modes.
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const float ShadowLift = 0.015f;
    private const int SplitInstances = 256;

    private readonly Engine engine;
    private readonly GpuMeshes meshes = new();
    private readonly TextureCache textures;
    private readonly ShaderProgram lit;
    private readonly ShaderProgram textured;
    private readonly SkyBackdrop sky = new();
    private readonly Raylib_cs.Texture2D shadowTexture;
    // Room for the biggest group of a big crowd on screen with an enemy crowd (two legs a figure): growing
    // in play would allocate in the middle of a level.
    private const int InstanceCapacity = 2048;
    private Matrix4x4[] instances = new Matrix4x4[InstanceCapacity];
    private Matrix4x4[] coarseInstances = new Matrix4x4[InstanceCapacity];
    private readonly CoarseChoice coarseChoice = new();
    private bool canFlush = true;
    private bool canClear = true;

    private readonly Multisampling multisampling;

    public SceneRenderer(Engine engine, TextureCache textures, Multisampling multisampling)
    {
        this.engine = engine;
        this.textures = textures;
        this.multisampling = multisampling;
        lit = new ShaderProgram(ShaderSources.LitVertex, ShaderSources.LitFragment);
        textured = new ShaderProgram(ShaderSources.TexturedVertex, ShaderSources.TexturedFragment);
        shadowTexture = MakeShadowTexture();
    }

    public int LastTriangles { get; private set; }

    public int LastDrawCalls { get; private set; }

    /// <summary>The sky gradient over the whole screen, for frames without a camera.</summary>
    public void DrawSky(int width, int height)
    {
        var s = engine.RenderSettings;
        int half = height / 2;
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, width, half, ToRl(s.SkyTop), ToRl(s.SkyMiddle));
        Raylib_cs.Raylib.DrawRectangleGradientV(0, half, width, height - half, ToRl(s.SkyMiddle), ToRl(s.SkyBottom));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The sky gradient on the far plane, drawn after the opaque scene: the depth test leaves only the
    /// pixels nothing covers, which saves most of a full-screen fill (four times that with MSAA).
    /// </summary>
    public void DrawSkyBehind(Camera camera, int width, int height)
    {
        var s = engine.RenderSettings;
        float depth = camera.FarClip * 0.98f;
        var bottomLeft = camera.ScreenToWorldPoint(new Vector3(0f, 0f, depth));
        var bottomRight = camera.ScreenToWorldPoint(new Vector3(width, 0f, depth));
        var middleLeft = camera.ScreenToWorldPoint(new Vector3(0f, height * 0.5f, depth));
        var middleRight = camera.ScreenToWorldPoint(new Vector3(width, height * 0.5f, depth));
        var topLeft = camera.ScreenToWorldPoint(new Vector3(0f, height, depth));
        var topRight = camera.ScreenToWorldPoint(new Vector3(width, height, depth));
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        multisampling.Soft();
        Rlgl.Begin(DrawMode.Quads);
        SkyQuad(bottomLeft, bottomRight, middleRight, middleLeft, ToRl(s.SkyBottom), ToRl(s.SkyMiddle));
        SkyQuad(middleLeft, middleRight, topRight, topLeft, ToRl(s.SkyMiddle), ToRl(s.SkyTop));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        multisampling.Sharp();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    private static void SkyQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor lower, RlColor upper)
    {
        Rlgl.Color4ub(lower.R, lower.G, lower.B, 255);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>Sets the camera's matrices for the 3D pass (what BeginMode3D does, with our own matrices).</summary>
    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A System.Numerics matrix (row vectors) laid out in memory is the column-major array OpenGL expects.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        // The view mirrors z (left-handed world, right-handed OpenGL), so outward faces wind clockwise on screen.
        Rlgl.SetCullFace(CullFront);
    }

    public static void End3D()
    {
        Raylib_cs.Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    public void DrawOpaque(Camera camera)
    {
        LastTriangles = 0;
        LastDrawCalls = 0;
        coarseChoice.Look(camera.Transform.Position, camera.Transform.Forward, camera.FieldOfView, engine.Screen.Height);
        SetSceneUniforms(lit, camera);
        SetSceneUniforms(textured, camera);
        // Opaque surfaces skip blending: on a software rasteriser reading the target back is not free.
        Rlgl.DisableColorBlend();
        var groups = engine.Rendering.Groups;
        int heaviest = -1;
        long heaviestLoad = 0, total = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            long load = (long)g.Count * g.Mesh.TriangleCount;
            total += load;
            if (!g.Material.Transparent && load > heaviestLoad)
            {
                heaviest = i;
                heaviestLoad = load;
            }
        }
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (i != heaviest && g.Count > 0 && !g.Material.Transparent)
            {
                DrawGroup(g);
            }
        }
        if (heaviest >= 0)
        {
            // A software rasteriser bins on this thread and fills on its workers only when flushed:
            // handing over the sky and the small groups first lets the workers fill them while the
            // biggest group (the crowd) is binned.
            Rlgl.DrawRenderBatchActive();
            Flush();
            DrawGroup(groups[heaviest], split: true);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void DrawTransparent()
    {
        Rlgl.DisableDepthMask();
        var groups = engine.Rendering.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Count > 0 && g.Material.Transparent)
            {
                DrawGroup(g);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// One soft round quad per shadow-casting renderer, all in raylib's batch: a few vertices each
    /// instead of an instanced draw, whose per-instance cost on a software rasteriser dwarfs 2 triangles.
    /// Shadows shrink and fade as their object rises.
    /// </summary>
    public void DrawShadows()
    {
        var world = engine.Rendering;
        var ground = world.ShadowGround;
        var groups = world.Groups;
        byte alpha = TextureCache.ToByte(engine.RenderSettings.ShadowStrength);
        int n = 0;
        Rlgl.DisableDepthMask();
        multisampling.Soft();
        Rlgl.SetTexture(shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            for (int j = 0; j < g.Count; j++)
            {
                var r = g[j];
                if (!r.CastsBlobShadow)
                {
                    continue;
                }
                var p = r.Transform.Position;
                float y = p.Y;
                if (ground != null && !ground.TryGetGroundHeight(p, out y))
                {
                    continue;
                }
                float lift = MathF.Max(p.Y - y, 0f);
                float fade = 1f / (1f + lift * 1.2f);
                float s = r.BlobShadowRadius * (0.6f + 0.4f * fade);
                y += ShadowLift;
                Rlgl.Color4ub(0, 0, 0, (byte)(alpha * fade));
                // Counter-clockwise seen from above in raylib's right-handed terms.
                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex3f(p.X - s, y, p.Z - s);
                Rlgl.TexCoord2f(0f, 1f);
                Rlgl.Vertex3f(p.X - s, y, p.Z + s);
                Rlgl.TexCoord2f(1f, 1f);
                Rlgl.Vertex3f(p.X + s, y, p.Z + s);
                Rlgl.TexCoord2f(1f, 0f);
                Rlgl.Vertex3f(p.X + s, y, p.Z - s);
                n++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        multisampling.Sharp();
        Rlgl.EnableDepthMask();
        LastTriangles += n * 2;
        LastDrawCalls++;
    }

    public void Dispose()
    {
        meshes.UnloadAll();
        sky.Dispose();
        lit.Dispose();
        textured.Dispose();
        Raylib_cs.Raylib.UnloadTexture(shadowTexture);
    }

    /// <summary>White with a soft round alpha: opaque in the middle, gone at the rim.</summary>
    private static Raylib_cs.Texture2D MakeShadowTexture()
    {
        const int size = 32;
        var image = Raylib_cs.Raylib.GenImageColor(size, size, new RlColor((byte)255, (byte)255, (byte)255, (byte)0));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - d) / 0.45f, 0f, 1f);
                Raylib_cs.Raylib.ImageDrawPixel(ref image, x, y, new RlColor((byte)255, (byte)255, (byte)255, (byte)(a * a * (3f - 2f * a) * 255f)));
            }
        }
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        return texture;
    }

    private void DrawGroup(RenderGroup g, bool split = false)
    {
        if (instances.Length < g.Count)
        {
            instances = new Matrix4x4[Math.Max(g.Count, instances.Length * 2)];
        }
        var coarseMesh = g.Mesh.Coarse;
        if (coarseMesh != null && coarseInstances.Length < g.Count)
        {
            coarseInstances = new Matrix4x4[Math.Max(g.Count, coarseInstances.Length * 2)];
        }
        float reach2 = coarseMesh == null ? 0f : coarseChoice.Reach2(g.Mesh);
        int full = 0, coarse = 0;
        for (int j = 0; j < g.Count; j++)
        {
            var r = g[j];
            var w = r.Transform.LocalToWorldMatrix;
            var t = r.Tint;
            // Transposed for raylib, tint in the bottom row (the transposed matrix's constant column).
            var m = new Matrix4x4(
                w.M11, w.M21, w.M31, w.M41,
                w.M12, w.M22, w.M32, w.M42,
                w.M13, w.M23, w.M33, w.M43,
                t.R, t.G, t.B, t.A);
            if (coarseMesh != null && coarseChoice.IsSmall(w, reach2))
            {
                coarseInstances[coarse++] = m;
            }
            else
            {
                instances[full++] = m;
            }
        }
        var mat = g.Material;
        var program = mat.Texture != null && g.Mesh.Uvs != null ? textured : lit;
        var material = program.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.Color);
        if (program == textured)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(mat.Texture!);
        }
        if (mat.Unlit)
        {
            program.SetLighting(Vector3.One, Vector3.Zero, 0f);
        }
        if (full > 0)
        {
            DrawInstances(meshes.Get(g.Mesh), material, instances, full, split);
            LastTriangles += g.Mesh.TriangleCount * full;
        }
        if (coarse > 0)
        {
            if (split && full > 0)
            {
                Flush();
            }
            DrawInstances(meshes.Get(coarseMesh!), material, coarseInstances, coarse, split);
            LastTriangles += coarseMesh!.TriangleCount * coarse;
        }
        if (mat.Unlit)
        {
            var s = engine.RenderSettings;
            program.SetLighting(Rgb(s.AmbientColor), Rgb(s.LightColor), s.FogEnabled ? 1f : 0f);
        }
    }

    private void DrawInstances(Raylib_cs.Mesh mesh, RlMaterial material, Matrix4x4[] matrices, int count, bool split)
    {
        fixed (Matrix4x4* m = matrices)
        {
            if (split && count >= SplitInstances)
            {
                // Two halves with a flush between: the workers fill the first while the second is binned.
                int half = count / 2;
                Raylib_cs.Raylib.DrawMeshInstanced(mesh, material, m, half);
                Flush();
                Raylib_cs.Raylib.DrawMeshInstanced(mesh, material, m + half, count - half);
            }
            else
            {
                Raylib_cs.Raylib.DrawMeshInstanced(mesh, material, m, count);
            }
        }
        LastDrawCalls++;
    }

    private void SetSceneUniforms(ShaderProgram program, Camera camera)
    {
        var s = engine.RenderSettings;
        program.SetVector3(program.LightDirLoc, s.LightDirection);
        program.SetVector3(program.ViewPosLoc, camera.Transform.Position);
        program.SetVector3(program.FogColorLoc, Rgb(s.FogColor));
        program.SetVector3(program.FogParamsLoc, new Vector3(s.FogStart, s.FogEnd, 0f));
        program.SetLighting(Rgb(s.AmbientColor), Rgb(s.LightColor), s.FogEnabled ? 1f : 0f);
    }

    /// <summary>
    /// Starts the frame's picture: the sky copied in where the window allows it, else the colour
    /// cleared to the sky's middle tone; depth and stencil cleared either way. True when the sky is drawn.
    /// </summary>
    public bool BeginFrame(int width, int height, bool multisampled)
    {
        var settings = engine.RenderSettings;
        if (!multisampled && canClear && sky.TryDraw(settings, width, height) && ClearBuffers(Gl.DepthBufferBit | Gl.StencilBufferBit))
        {
            return true;
        }
        Clear(settings.SkyMiddle);
        return false;
    }

    /// <summary>
    /// Clears colour, depth and stencil in one call. raylib clears colour and depth only, and with a
    /// packed depth-stencil buffer a software rasteriser then rewrites every depth word around the
    /// stencil bits one pixel at a time (about a tenth of the frame on llvmpipe); clearing both lets it fill.
    /// </summary>
    public void Clear(PlatformColor color)
    {
        var c = ToRl(color);
        if (!canClear)
        {
            Raylib_cs.Raylib.ClearBackground(c);
            return;
        }
        Rlgl.ClearColor(c.R, c.G, c.B, 255);
        if (!ClearBuffers(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit))
        {
            Raylib_cs.Raylib.ClearBackground(c);
        }
    }

    private bool ClearBuffers(uint mask)
    {
        try
        {
            Gl.Clear(mask);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            canClear = false;
            return false;
        }
    }

    private void Flush()
    {
        if (!canFlush)
        {
            return;
        }
        try
        {
            Gl.Flush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not on a Linux OpenGL: the flush is only an overlap, the frame is right without it.
            canFlush = false;
        }
    }

    private static Vector3 Rgb(PlatformColor c) => new(c.R, c.G, c.B);

    internal static RlColor ToRl(PlatformColor c) =>
        new(TextureCache.ToByte(c.R), TextureCache.ToByte(c.G), TextureCache.ToByte(c.B), TextureCache.ToByte(c.A));

    /// <summary>One compiled shader with the instance-transform attribute wired and its uniform locations looked up once.</summary>
    private sealed class ShaderProgram : IDisposable
    {
        private readonly Shader shader;
        private readonly int ambientLoc;
        private readonly int lightColorLoc;
        private Vector3 fogParams;

        public ShaderProgram(string vertex, string fragment)
        {
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib_cs.Raylib.IsShaderValid(shader))
            {
                throw new InvalidOperationException("The scene shader did not compile; raylib's log says why.");
            }
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            LightDirLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDir");
            ViewPosLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPos");
            FogColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
            FogParamsLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "fogParams");
            ambientLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientColor");
            lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
            Material = Raylib_cs.Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public RlMaterial Material;

        public int LightDirLoc { get; }

        public int ViewPosLoc { get; }

        public int FogColorLoc { get; }

        public int FogParamsLoc { get; }

        public void SetVector3(int loc, Vector3 value)
        {
            if (loc < 0)
            {
                return;
            }
            if (loc == FogParamsLoc)
            {
                fogParams = new Vector3(value.X, value.Y, fogParams.Z);
                value = fogParams;
            }
            Raylib_cs.Raylib.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Vec3);
        }

        public void SetLighting(Vector3 ambient, Vector3 light, float fog)
        {
            if (ambientLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValue(shader, ambientLoc, &ambient, ShaderUniformDataType.Vec3);
            }
            if (lightColorLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValue(shader, lightColorLoc, &light, ShaderUniformDataType.Vec3);
            }
            if (FogParamsLoc >= 0)
            {
                fogParams.Z = fog;
                var p = fogParams;
                Raylib_cs.Raylib.SetShaderValue(shader, FogParamsLoc, &p, ShaderUniformDataType.Vec3);
            }
        }

        public void Dispose()
        {
            // The default material's maps belong to raylib; only the shader is ours.
            Raylib_cs.Raylib.UnloadShader(shader);
        }
    }
}
