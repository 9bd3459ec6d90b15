/*
 * Keeps one GPU texture per platform texture and hands it out through Get, which compares
 * revisions to decide whether the copy is current. A stale or missing entry is converted into the
 * shared staging buffer by Fill, then either written over the existing GPU texture or uploaded as
 * a new one. Fill must therefore run before either upload path. Calls need a live OpenGL context,
 * and the cache owns the handles until UnloadAll.
 */
using CrowdCascade.Platform.Rendering;
using RlTexture = Raylib_cs.Texture2D;

namespace CrowdCascade.Platform.Raylib.Scene;

/// <summary>GPU copies of code-made textures, uploaded again when their revision changes.</summary>
public sealed class TextureCache
{
    private readonly Dictionary<Texture2D, (RlTexture Texture, int Revision)> textures = new();
    private byte[] staging = Array.Empty<byte>();

    public RlTexture Get(Texture2D texture)
    {
        // On a miss entry is default, with Id 0; on a stale revision it still holds the old
        // handle, which the code below reuses or unloads.
        if (textures.TryGetValue(texture, out var entry) && entry.Revision == texture.Revision)
        {
            return entry.Texture;
        }
        Fill(texture);
        RlTexture gpu;
        if (entry.Texture.Id != 0 && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
        {
            gpu = entry.Texture;
            unsafe
            {
                fixed (byte* p = staging)
                {
                    // Same size, so the id stays the same and handles returned earlier show the
                    // new pixels.
                    Raylib_cs.Raylib.UpdateTexture(gpu, p);
                }
            }
        }
        else
        {
            if (entry.Texture.Id != 0)
            {
                // A changed size needs new storage; handles returned earlier for this texture are
                // dead from here on.
                Raylib_cs.Raylib.UnloadTexture(entry.Texture);
            }
            gpu = Upload(texture);
        }
        // Reached only after an upload, so a changed filter or wrap is picked up along with the
        // next revision.
        ApplySampling(gpu, texture);
        textures[texture] = (gpu, texture.Revision);
        return gpu;
    }

    /// <summary>Gives the GPU copy the texture's own filter and wrap.</summary>
    internal static void ApplySampling(RlTexture gpu, Texture2D texture)
    {
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    internal void UnloadAll()
    {
        foreach (var entry in textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }
        textures.Clear();
    }

    private unsafe RlTexture Upload(Texture2D texture)
    {
        fixed (byte* p = staging)
        {
            uint id = Raylib_cs.Rlgl.LoadTexture(p, texture.Width, texture.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
            return new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    // Platform textures keep row 0 at the bottom; OpenGL's first row is at v = 0, which our uvs also put at the bottom.
    private void Fill(Texture2D texture)
    {
        // Four bytes per pixel: 64 by 32 needs 8192. The buffer only grows, and uploads read just
        // width * height * 4 bytes, so leftovers past that are ignored.
        int n = texture.Width * texture.Height * 4;
        if (staging.Length < n)
        {
            staging = new byte[n];
        }
        var pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            staging[i * 4] = ToByte(c.R);
            staging[i * 4 + 1] = ToByte(c.G);
            staging[i * 4 + 2] = ToByte(c.B);
            staging[i * 4 + 3] = ToByte(c.A);
        }
    }

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and becomes 128, while 2 gives 510 and becomes 255.
    /// </summary>
    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
