using System.Runtime.InteropServices;
using CrowdCascade.Platform.Rendering;
using Raylib_cs;
using Color = CrowdCascade.Platform.Rendering.Color;

namespace CrowdCascade.Platform.Raylib.Scene;

/// <summary>
/// The sky gradient kept in an off-screen image of the window's size and copied into the frame in
/// place of the colour clear. The gradient depends on the screen row only, so the copy is the same
/// picture the far-plane quad draws; on a software rasteriser a same-size nearest blit is a row copy,
/// while the quad costs as much as filling the whole screen (every pixel is depth-tested). Only for
/// single-sampled windows: a blit into a multisampled frame is not a copy.
/// </summary>
internal sealed unsafe class SkyBackdrop : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;
    private const int Texture2D = 0x0DE1, Rgba8 = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;

    private uint framebuffer, texture;
    private int width, height;
    private Color top, middle, bottom;
    private bool usable = true;
    private byte[] pixels = Array.Empty<byte>();

    /// <summary>Copies the sky into the frame; false where that cannot be done (then draw the sky another way).</summary>
    public bool TryDraw(RenderSettings settings, int screenWidth, int screenHeight)
    {
        if (!usable || screenWidth <= 0 || screenHeight <= 0)
        {
            return false;
        }
        try
        {
            if (framebuffer == 0 || screenWidth != width || screenHeight != height ||
                settings.SkyTop != top || settings.SkyMiddle != middle || settings.SkyBottom != bottom)
            {
                if (!Paint(settings, screenWidth, screenHeight))
                {
                    return false;
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, height, width, 0, 0, 0, width, height, ColorBufferBit);
            Rlgl.DisableFramebuffer();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            usable = false;
            return false;
        }
    }

    public void Dispose()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }
        if (texture != 0)
        {
            uint id = texture;
            GlDeleteTextures(1, &id);
            texture = 0;
        }
    }

    private bool Paint(RenderSettings settings, int w, int h)
    {
        top = settings.SkyTop;
        middle = settings.SkyMiddle;
        bottom = settings.SkyBottom;
        if (pixels.Length != w * h * 4)
        {
            pixels = new byte[w * h * 4];
        }
        // Rows go top down and the blit turns them over: a window keeps its rows top down too, so to a
        // software rasteriser the turn cancels its own and the blit stays a copy. Blue, green, red, alpha
        // match the window's layout for the same reason. Each row takes the tone at its centre, as the quad did.
        int half = h / 2;
        for (int row = 0; row < h; row++)
        {
            int fromTop = row;
            var c = fromTop < half
                ? Mix(top, middle, (fromTop + 0.5f) / half)
                : Mix(middle, bottom, (fromTop - half + 0.5f) / (h - half));
            byte b = TextureCache.ToByte(c.B), g = TextureCache.ToByte(c.G), r = TextureCache.ToByte(c.R);
            int at = row * w * 4;
            for (int x = 0; x < w; x++, at += 4)
            {
                pixels[at] = b;
                pixels[at + 1] = g;
                pixels[at + 2] = r;
                pixels[at + 3] = 255;
            }
        }
        if (texture == 0 || w != width || h != height)
        {
            Dispose();
            uint id;
            GlGenTextures(1, &id);
            texture = id;
        }
        GlBindTexture(Texture2D, texture);
        GlTexParameteri(Texture2D, MinFilter, Nearest);
        GlTexParameteri(Texture2D, MagFilter, Nearest);
        fixed (byte* p = pixels)
        {
            GlTexImage2D(Texture2D, 0, Rgba8, w, h, 0, Bgra, UnsignedByte, p);
        }
        GlBindTexture(Texture2D, 0);
        if (framebuffer == 0)
        {
            framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(framebuffer))
            {
                usable = false;
                Dispose();
                return false;
            }
        }
        width = w;
        height = h;
        return true;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static extern void GlGenTextures(int n, uint* textures);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteTextures")]
    private static extern void GlDeleteTextures(int n, uint* textures);

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern void GlTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* data);
}
