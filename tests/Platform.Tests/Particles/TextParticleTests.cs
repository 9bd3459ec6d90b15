/*
 * Checks the glyph atlas, which maps characters to cells of a texture, and the text particles that
 * an emitter makes from strings. The atlas tests go from character to cell to texture rectangle,
 * and LitPixels counts what is drawn there. The emitter tests call EmitText and read the single
 * particle back, whose width grows with the number of characters.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Tests.Particles;

public sealed class TextParticleTests
{
    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true, Log = new Log(capture: true) });

    private ParticleEmitter NewTextEmitter()
    {
        var o = engine.CreateObject("Damage");
        var e = o.AddBehaviour<ParticleEmitter>();
        // The object is already active when the behaviour is added, so the emitter is stopped
        // before it is set up.
        e.Stop();
        e.RateOverTime = 0f;
        e.Shape = EmitterShape.Point;
        e.StartSpeed = 0f;
        e.StartLifetime = 1f;
        // This is the multiplier for sizes given to EmitText: a size of 4 comes out as 2.
        e.StartSize = 0.5f;
        return e;
    }

    [Theory]
    [InlineData('0', 0, 9)]
    [InlineData('9', 9, 9)]
    [InlineData('-', 0, 8)]
    [InlineData('A', 1, 8)]
    [InlineData('a', 1, 8)]
    [InlineData('b', 3, 8)]
    [InlineData('~', 0, 0)]
    public void Cells_count_columns_from_the_left_and_rows_from_the_bottom(char c, int column, int row)
    {
        // 'a' is listed twice: its first place wins; 'B' is found by its lower-case form.
        var atlas = new GlyphAtlas(new Texture2D(10, 10), "0123456789-aaB");
        // Ten cells make a row and the first row is the top one, number 9. '-' is at index 10, so
        // it starts row 8, and 'B' at index 13 sits in column 3 there. A character not listed gets
        // cell (0, 0).
        Assert.Equal(new GlyphCell(column, row), atlas.GetCell(c));
    }

    [Fact]
    public void Unknown_characters_are_skipped_or_drawn_with_the_bottom_left_cell()
    {
        var skipping = new GlyphAtlas(new Texture2D(10, 10), "0123456789");
        var standIn = new GlyphAtlas(new Texture2D(10, 10), "0123456789") { SkipUnknown = false };

        // Skipping is the default, so only the atlas with SkipUnknown off hands out a rectangle
        // for '#'.
        Assert.False(skipping.TryGetRect('#', out _));
        Assert.True(standIn.TryGetRect('#', out var rect));
        Assert.Equal(new GlyphRect(0f, 0f, 0.1f, 0.1f), rect);
        Assert.True(skipping.TryGetRect('7', out rect));
        Assert.Equal(new GlyphRect(0.7f, 0.9f, 0.1f, 0.1f), rect);
    }

    [Fact]
    public void The_default_atlas_draws_every_glyph_it_lists_in_its_cell()
    {
        var atlas = GlyphAtlas.CreateDefault(cellSize: 16);
        // Ten cells of 16 pixels side by side.
        Assert.Equal(160, atlas.Texture.Width);
        foreach (char c in "0123456789+-x/abcxyz")
        {
            Assert.True(atlas.Contains(c), $"'{c}' missing");
            Assert.True(LitPixels(atlas, c) > 5, $"'{c}' is blank");
        }
        Assert.Equal(0, LitPixels(atlas, ' '));
        // Different counts show that the cells do not all hold the same picture.
        Assert.NotEqual(LitPixels(atlas, '1'), LitPixels(atlas, '8'));
    }

    [Fact]
    public void A_text_request_emits_one_particle_with_the_text_one_glyph_wide_per_character()
    {
        var e = NewTextEmitter();
        var red = new Color(1f, 0f, 0f);

        e.EmitText("-12", new Vector3(1f, 2f, 3f), red);

        Assert.Equal(1, e.ParticleCount);
        var p = e.LiveParticles[0];
        Assert.Equal("-12", p.Text.ToString());
        // Without a size each glyph is one unit wide, although StartSize is 0.5, so three
        // characters give a width of 3.
        Assert.Equal(new Vector3(3f, 1f, 1f), p.Size);
        Assert.Equal(red, p.Color);
        Assert.Equal(new Vector3(1f, 2f, 3f), e.ToWorld(p.Position));
        Assert.Equal(1f, p.StartLifetime);
    }

    [Fact]
    public void A_start_size_scales_the_text_with_the_emitters_multiplier()
    {
        var e = NewTextEmitter();
        e.EmitText("+10", Vector3.Zero, Color.White, size: 4f);
        // 4 × 0.5 makes glyphs of 2 units, and three of them are 6 wide.
        Assert.Equal(new Vector3(6f, 2f, 2f), e.LiveParticles[0].Size);
    }

    [Fact]
    public void A_long_text_is_cut_to_23_characters()
    {
        var e = NewTextEmitter();
        string text = new string('7', 30);

        e.EmitText(text, Vector3.Zero, Color.White);

        var p = e.LiveParticles[0];
        Assert.Equal(23, p.Text.Length);
        // The width follows the text after the cut, not the 30 characters passed in.
        Assert.Equal(23f, p.Size.X);
    }

    [Fact]
    public void A_text_particle_in_a_moved_emitters_local_space_starts_at_the_world_position_given()
    {
        var e = NewTextEmitter();
        e.Transform.Position = new Vector3(10f, 0f, 0f);
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        // EmitText takes a world position, while the particle is kept in the emitter's moved and
        // turned space, so ToWorld must lead back to the same point within rounding.
        e.EmitText("x2", new Vector3(1f, 1f, 1f), Color.White);

        var world = e.ToWorld(e.LiveParticles[0].Position);
        Assert.Equal(0f, Vector3.Distance(new Vector3(1f, 1f, 1f), world), 4);
    }

    [Fact]
    public void Text_particles_live_and_die_like_the_others()
    {
        var e = NewTextEmitter();
        e.EmitText("-1", Vector3.Zero, Color.White);
        engine.RunFrames(60);
        Assert.Equal(0, e.ParticleCount);
    }

    /// <summary>
    /// Counts the pixels with any alpha in the cell of a character. The rectangle is in fractions
    /// of the texture, and the products are rounded because a plain cast could lose a pixel when a
    /// product such as 0.7 × 160 lands just under 112.
    /// </summary>
    private static int LitPixels(GlyphAtlas atlas, char c)
    {
        var rect = atlas.GetRect(atlas.GetCell(c));
        var t = atlas.Texture;
        int x0 = (int)MathF.Round(rect.X * t.Width);
        int y0 = (int)MathF.Round(rect.Y * t.Height);
        int w = (int)MathF.Round(rect.Width * t.Width);
        int h = (int)MathF.Round(rect.Height * t.Height);
        int lit = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                if (t.GetPixel(x, y).A > 0f)
                {
                    lit++;
                }
            }
        }
        return lit;
    }
}
