using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Raylib.Scene;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Raylib;

/// <summary>What a draw pass needs about the current frame.</summary>
public sealed class DrawContext
{
    internal DrawContext(Engine engine, TextureCache textures)
    {
        Engine = engine;
        Textures = textures;
    }

    public Engine Engine { get; }

    /// <summary>Uploads platform textures and keeps them until their pixels change.</summary>
    public TextureCache Textures { get; }

    /// <summary>The camera of this frame, or null when the scene has none (then only overlays draw).</summary>
    public Camera? Camera { get; internal set; }

    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;

    /// <summary>The drawable size in pixels (the render size on high-DPI screens).</summary>
    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }
}
