/*
 * Keeps one GPU texture per code-made texture, keyed by reference, so two textures with equal
 * content still get separate copies. A request either returns the stored handle, refreshes it in
 * place when the revision differs, or creates and records a new one. Pixels pass through one
 * shared byte buffer, so it has to be filled just before each create or update. The GPU textures
 * belong to this cache and are released on disposal.
 */
using CrowdCascade.Platform.Raylib.Scene;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = CrowdCascade.Platform.Rendering.Texture2D;

namespace CrowdCascade.Platform.Raylib.UI;

/// <summary>
/// GPU copies of the code-made textures the UI shows, uploaded on first use and again when the
/// texture's revision moves. Rows are flipped on upload: ours start at the bottom, raylib's at the top.
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly Dictionary<Texture2D, (RlTexture Texture, int Revision)> uploaded = new(ReferenceEqualityComparer.Instance);
    private byte[] scratch = Array.Empty<byte>();

    public RlTexture Get(Texture2D texture)
    {
        if (uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Revision != texture.Revision)
            {
                Fill(texture);
                // The update writes into the existing GPU texture, so handles given out earlier
                // show the new pixels. It counts on the width and height being those the texture
                // was created with.
                Upload(entry.Texture);
                uploaded[texture] = (entry.Texture, texture.Revision);
            }
            return entry.Texture;
        }
        Fill(texture);
        var created = Create(texture);
        TextureCache.ApplySampling(created, texture);
        uploaded[texture] = (created, texture.Revision);
        return created;
    }

    public void Dispose()
    {
        foreach (var entry in uploaded.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }
        uploaded.Clear();
    }

    private void Fill(Texture2D texture)
    {
        int w = texture.Width;
        int h = texture.Height;
        // The buffer only grows, so it may be longer than this texture needs; bytes past w * h * 4
        // are leftovers that the upload does not read.
        if (scratch.Length < w * h * 4)
        {
            scratch = new byte[w * h * 4];
        }
        var pixels = texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            // With w = 2 and h = 4, y = 0 reads from pixel 6 (the last row) and writes at byte 0;
            // y = 1 reads from 4 and writes at 8.
            int src = (h - 1 - y) * w;
            int dst = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                var c = pixels[src + x];
                scratch[dst++] = ToByte(c.R);
                scratch[dst++] = ToByte(c.G);
                scratch[dst++] = ToByte(c.B);
                scratch[dst++] = ToByte(c.A);
            }
        }
    }

    private unsafe RlTexture Create(Texture2D texture)
    {
        fixed (byte* data = scratch)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
    }

    private unsafe void Upload(RlTexture target)
    {
        fixed (byte* data = scratch)
        {
            Raylib_cs.Raylib.UpdateTexture(target, data);
        }
    }

    /// <summary>
    /// Adding 0.5 before the cast, which truncates, rounds to nearest: 0.5 gives 128, and 1 gives
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
