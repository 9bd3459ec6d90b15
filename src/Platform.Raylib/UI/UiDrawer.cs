using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Raylib.Scene;
using CrowdCascade.Platform.UI;
using Raylib_cs;
using Image = CrowdCascade.Platform.UI.Image;
using PColor = CrowdCascade.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib.UI;

/// <summary>
/// Draws the engine's UI with raylib: the world labels at their projected positions, then every
/// canvas on top of the 3D view, in the bundled bold font with dark outlines. Create it after the
/// window is open. Each frame, after EndMode3D: <see cref="DrawWorldLabels"/> with the camera the
/// scene was drawn with, then <see cref="DrawCanvases"/>, then EndDrawing; the layout is made once
/// for both.
/// </summary>
public sealed class UiDrawer : IDisposable
{
    public const string DefaultFontPath = "assets/fonts/DejaVuSans-Bold.ttf";

    // World labels and shields a frame holds without its scratch lists growing in play.
    private const int LabelCapacity = 64;

    // Of a label's size: the clear space a yielding label keeps from a nearer one before it starts to fade.
    private const float LabelClearance = 0.3f;

    // Of the outline width, along each axis of a diagonal copy: the sides get 0.85 of it, the corners 1.2.
    private const float DiagonalReach = 0.85f;

    // Loaded once per size band; a glyph is drawn from the smallest band at least as large, scaled down with bilinear filtering.
    private static readonly int[] FontSizes = { 24, 48, 96, 160 };
    // Beyond ASCII: multiplication and division signs, minus, ellipsis, degree, the arrows of the HUD's hints,
    // and the HUD's and popups' symbols: gear, star, check mark, replay arrow, heart, note.
    private static readonly int[] ExtraCodepoints = { 0xD7, 0xF7, 0x2212, 0x2026, 0xB0, 0x25C0, 0x25B6, 0x2699, 0x2605, 0x2714, 0x21BB, 0x2665, 0x266A };

    private readonly Engine engine;
    private readonly Multisampling multisampling;
    private readonly Font[] fonts;
    private readonly bool[] ownedFonts;
    private readonly UiTextureCache textures = new();
    private readonly List<WorldLabel> labelScratch = new(LabelCapacity);
    private readonly List<float> depthScratch = new(LabelCapacity);
    private readonly List<Rectangle> boxScratch = new(LabelCapacity);
    private readonly List<float> sizeScratch = new(LabelCapacity);
    private readonly List<float> clearanceScratch = new(LabelCapacity);
    private readonly List<bool> yieldScratch = new(LabelCapacity);
    private readonly List<float> shownScratch = new(LabelCapacity);
    private readonly List<Rectangle> shieldScratch = new(LabelCapacity);
    private bool laidOut;
    private byte[] utf8 = new byte[256];

    // multisampling: the window's, switched off for text, whose glyphs are soft inside their quads.
    public UiDrawer(Engine engine, string? fontPath = null, Multisampling? multisampling = null)
    {
        this.engine = engine;
        this.multisampling = multisampling ?? new Multisampling(false);
        fontPath ??= Path.Combine(AppContext.BaseDirectory, DefaultFontPath);
        fonts = new Font[FontSizes.Length];
        var codepoints = new int[95 + ExtraCodepoints.Length];
        for (int i = 0; i < 95; i++)
        {
            codepoints[i] = 32 + i;
        }
        ExtraCodepoints.CopyTo(codepoints, 95);
        ownedFonts = new bool[FontSizes.Length];
        bool exists = File.Exists(fontPath);
        for (int i = 0; i < FontSizes.Length; i++)
        {
            var font = exists ? Rl.LoadFontEx(fontPath, FontSizes[i], codepoints, codepoints.Length) : default;
            if (font.GlyphCount == 0)
            {
                // A missing or unreadable file silently yields raylib's pixel font; say so once and use it.
                if (i == 0)
                {
                    engine.Log.Warning($"UI font '{fontPath}' could not be loaded; text uses raylib's default font.");
                }
                exists = false;
                font = Rl.GetFontDefault();
            }
            else
            {
                Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                ownedFonts[i] = true;
            }
            fonts[i] = font;
        }
    }

    /// <summary>
    /// Draws the floating world labels, farthest first, sized by their distance from the camera. It
    /// takes the engine's own camera: a raylib camera builds a right-handed view and would mirror
    /// the left-handed world's x. The canvases are laid out first: a label that would run under one of
    /// their elements marked <see cref="Graphic.HidesWorldLabels"/> is left out, so the screen's own
    /// elements stay on top and readable.
    /// </summary>
    public void DrawWorldLabels(CrowdCascade.Platform.Rendering.Camera camera)
    {
        LayOut();
        var labels = engine.Ui.WorldLabels;
        if (labels.Count == 0)
        {
            return;
        }
        int height = engine.Screen.Height;
        labelScratch.Clear();
        depthScratch.Clear();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsActiveAndEnabled || label.Text.Length == 0 || label.Color.A <= 0f)
            {
                continue;
            }
            float depth = Vector3.Dot(label.Transform.Position - camera.Transform.Position, camera.Transform.Forward);
            if (depth <= 0.05f)
            {
                continue;
            }
            InsertByDepth(label, depth);
        }
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        boxScratch.Clear();
        sizeScratch.Clear();
        clearanceScratch.Clear();
        yieldScratch.Clear();
        shownScratch.Clear();
        for (int i = 0; i < labelScratch.Count; i++)
        {
            var label = labelScratch[i];
            float size = label.WorldHeight * height / (2f * depthScratch[i] * Math.Max(1e-4f, tanHalf));
            // Engine screen points count up from the bottom; raylib's from the top.
            var p = camera.WorldToScreenPoint(label.Transform.Position);
            var box = size < 2f ? Vector2.Zero : engine.Ui.Text.Measure(label.Text, size);
            boxScratch.Add(new Rectangle(p.X - box.X * 0.5f, height - p.Y - box.Y * 0.5f, box.X, box.Y));
            sizeScratch.Add(size);
            clearanceScratch.Add(size * LabelClearance);
            yieldScratch.Add(label.YieldsToNearer);
            shownScratch.Add(0f);
        }
        CollectShields();
        LabelCrowding.Resolve(CollectionsMarshal.AsSpan(boxScratch), CollectionsMarshal.AsSpan(clearanceScratch),
            CollectionsMarshal.AsSpan(yieldScratch), CollectionsMarshal.AsSpan(shieldScratch), engine.Screen.Width, height, CollectionsMarshal.AsSpan(shownScratch));
        for (int i = 0; i < labelScratch.Count; i++)
        {
            float shown = shownScratch[i];
            if (shown <= 0f)
            {
                continue;
            }
            var label = labelScratch[i];
            float size = sizeScratch[i];
            var color = label.Color.WithAlpha(label.Color.A * shown);
            var outline = label.OutlineColor.WithAlpha(label.OutlineColor.A * shown);
            DrawText(label.Text, boxScratch[i], TextAlignment.MiddleCenter, size, color, outline, label.OutlineFraction * size);
        }
        multisampling.Sharp();
    }

    // The canvas elements that keep world labels off them, as they will be drawn this frame.
    private void CollectShields()
    {
        shieldScratch.Clear();
        var order = engine.Ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var rt = order[i];
            var graphic = rt.Graphic;
            if (graphic != null && graphic.HidesWorldLabels && rt.GroupAlpha > 0f && graphic.Color.A > 0f)
            {
                shieldScratch.Add(ToRaylib(rt.DrawRect));
            }
        }
    }

    // Layout once a frame: the world labels need it for their shields, the canvases to draw.
    private void LayOut()
    {
        if (!laidOut)
        {
            engine.Ui.UpdateLayout();
            laidOut = true;
        }
    }

    /// <summary>Lays the canvases out for the current screen and draws them back to front.</summary>
    public void DrawCanvases()
    {
        var ui = engine.Ui;
        LayOut();
        laidOut = false;
        var order = ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var rt = order[i];
            var graphic = rt.Graphic;
            if (graphic == null || rt.GroupAlpha <= 0f)
            {
                continue;
            }
            var color = graphic.DrawColor;
            if (color.A <= 0f)
            {
                continue;
            }
            var rect = ToRaylib(rt.DrawRect);
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, rect, color, rt.PixelScale.Y);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, rect, color);
                    break;
                case TextLabel label:
                    var outline = label.OutlineColor.WithAlpha(label.OutlineColor.A * rt.GroupAlpha);
                    float size = label.ResolveFontSize(ui.Text) * rt.PixelScale.Y;
                    DrawText(label.Text, rect, label.Alignment, size, color, outline, label.OutlineWidth * rt.PixelScale.Y);
                    break;
            }
        }
        multisampling.Sharp();
    }

    public void Dispose()
    {
        textures.Dispose();
        for (int i = 0; i < fonts.Length; i++)
        {
            if (ownedFonts[i])
            {
                Rl.UnloadFont(fonts[i]);
                ownedFonts[i] = false;
            }
        }
    }

    private void DrawImage(Image image, Rectangle rect, PColor color, float pixelScale)
    {
        multisampling.Sharp();
        var sprite = image.Sprite;
        float fill = image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }
        var dest = Cut(rect, fill, image.FillFrom);
        if (sprite != null)
        {
            var texture = textures.Get(sprite.Texture);
            var region = sprite.Region;
            // Sprite regions count rows from the bottom; raylib's source rectangle counts from the top.
            var source = new Rectangle(region.X, sprite.Texture.Height - region.Y - region.Height, region.Width, region.Height);
            source = Cut(source, fill, image.FillFrom);
            Rl.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, ToRaylib(color));
            return;
        }
        float radius = image.CornerRadius * pixelScale;
        float shortest = Math.Min(dest.Width, dest.Height);
        if (radius > 0.5f && shortest > 1f)
        {
            float roundness = Math.Min(1f, 2f * radius / shortest);
            Rl.DrawRectangleRounded(dest, roundness, 8, ToRaylib(color));
        }
        else
        {
            Rl.DrawRectangleRec(dest, ToRaylib(color));
        }
    }

    private void DrawRawImage(RawImage raw, Rectangle rect, PColor color)
    {
        multisampling.Sharp();
        var source = raw.Texture;
        if (source == null)
        {
            Rl.DrawRectangleRec(rect, ToRaylib(color));
            return;
        }
        var texture = textures.Get(source);
        var uv = raw.UvRect;
        var src = new Rectangle(uv.X * source.Width, (1f - uv.Y - uv.Height) * source.Height, uv.Width * source.Width, uv.Height * source.Height);
        Rl.DrawTexturePro(texture, src, rect, Vector2.Zero, 0f, ToRaylib(color));
    }

    private void DrawText(string text, Rectangle rect, TextAlignment alignment, float size, PColor color, PColor outline, float outlineWidth)
    {
        if (text.Length == 0 || size < 1f)
        {
            return;
        }
        // Glyphs are soft inside their quads (world labels and canvas text alike).
        multisampling.Soft();
        var font = PickFont(size);
        var metrics = engine.Ui.Text;
        int lines = TextMetrics.CountLines(text);
        float blockHeight = TextMetrics.LineHeight(size, lines);
        int row = (int)alignment / 3;
        int column = (int)alignment % 3;
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        var main = ToRaylib(color);
        var dark = ToRaylib(outline);
        bool outlined = outlineWidth >= 0.5f && outline.A > 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            var line = text.AsSpan(start, i - start);
            float width = metrics.MeasureLine(line, size);
            float left = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.X + rect.Width - width,
            };
            var at = new Vector2(left, top);
            if (outlined)
            {
                // Four diagonal copies in the dark colour make the outline; the face goes on top. Eight
                // read no better at these widths and cost twice the fill, which on a software rasteriser
                // was a fifth of the frame. The diagonal reach is stretched so the sides stay as thick.
                float d = outlineWidth * DiagonalReach;
                DrawLine(font, line, at + new Vector2(d, d), size, dark);
                DrawLine(font, line, at + new Vector2(-d, d), size, dark);
                DrawLine(font, line, at + new Vector2(d, -d), size, dark);
                DrawLine(font, line, at + new Vector2(-d, -d), size, dark);
            }
            DrawLine(font, line, at, size, main);
            top += size * TextMetrics.LineSpacing;
            start = i + 1;
        }
    }

    private unsafe void DrawLine(Font font, ReadOnlySpan<char> line, Vector2 at, float size, RColor color)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[needed * 2];
        }
        int count = Encoding.UTF8.GetBytes(line, utf8);
        utf8[count] = 0;
        fixed (byte* p = utf8)
        {
            Rl.DrawTextEx(font, (sbyte*)p, at, size, 0f, color);
        }
    }

    private Font PickFont(float size)
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (FontSizes[i] >= size)
            {
                return fonts[i];
            }
        }
        return fonts[^1];
    }

    private void InsertByDepth(WorldLabel label, float depth)
    {
        // Farthest first, then by sort order, so near and high-order labels end up on top.
        int at = labelScratch.Count;
        while (at > 0 && (depthScratch[at - 1] < depth || (depthScratch[at - 1] == depth && labelScratch[at - 1].SortOrder > label.SortOrder)))
        {
            at--;
        }
        labelScratch.Insert(at, label);
        depthScratch.Insert(at, depth);
    }

    private static Rectangle Cut(Rectangle r, float fill, ImageFill from)
    {
        if (fill >= 1f)
        {
            return r;
        }
        // Raylib rectangles grow downwards, so "bottom" is the larger y.
        return from switch
        {
            ImageFill.LeftToRight => new Rectangle(r.X, r.Y, r.Width * fill, r.Height),
            ImageFill.RightToLeft => new Rectangle(r.X + r.Width * (1f - fill), r.Y, r.Width * fill, r.Height),
            ImageFill.BottomToTop => new Rectangle(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill),
            _ => new Rectangle(r.X, r.Y, r.Width, r.Height * fill),
        };
    }

    private Rectangle ToRaylib(UiRect r) => new(r.X, engine.Screen.Height - r.Y - r.Height, r.Width, r.Height);

    private static RColor ToRaylib(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
