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
            Rlgl.BindFramebuffer(Gl.ReadFramebuffer, framebuffer);
            Rlgl.BindFramebuffer(Gl.DrawFramebuffer, 0);
            Gl.BlitFramebuffer(0, height, width, 0, 0, 0, width, height, (int)Gl.ColorBufferBit);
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
            Gl.DeleteTextures(1, &id);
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
            var c = row < half
                ? Color.Lerp(top, middle, (row + 0.5f) / half)
                : Color.Lerp(middle, bottom, (row - half + 0.5f) / (h - half));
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
            Gl.GenTextures(1, &id);
            texture = id;
        }
        Gl.BindTexture(Gl.Texture2D, texture);
        Gl.TexParameteri(Gl.Texture2D, Gl.MinFilter, Gl.Nearest);
        Gl.TexParameteri(Gl.Texture2D, Gl.MagFilter, Gl.Nearest);
        fixed (byte* p = pixels)
        {
            // Unsized RGBA: Mesa then keeps the uploaded blue-first layout instead of converting to its own.
            Gl.TexImage2D(Gl.Texture2D, 0, Gl.Rgba, w, h, 0, Gl.Bgra, Gl.UnsignedByte, p);
        }
        Gl.BindTexture(Gl.Texture2D, 0);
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
}
