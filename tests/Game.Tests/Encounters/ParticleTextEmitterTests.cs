/*
 * Checks how a text emitter turns a string into a single particle, and how that particle is sized,
 * coloured, moved and drawn. The constructor builds the boss damage-number emitter under a
 * template holder, instantiates the holder and ticks once, so the tests work on the live clone.
 * xUnit creates a new instance of the class for each test case, so a case starts without particles
 * left by another.
 */
using System.Numerics;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class ParticleTextEmitterTests : GameTestBase
{
    private readonly ParticleTextEmitter text;
    private readonly ParticleEmitter emitter;

    public ParticleTextEmitterTests()
    {
        // The boss's own damage-number emitter, cloned as a level would.
        var holder = Engine.CreateTemplate("Holder");
        BossTemplates.BuildDamageNumbers(Engine, holder.Transform);
        var clone = Engine.Instantiate(holder);
        text = clone.GetBehaviourInChildren<ParticleTextEmitter>()!;
        emitter = text.emitter!;
        Engine.Tick(1 / 60.0);
    }

    [Theory]
    [InlineData("-1", "-1")]
    [InlineData("-12", "-12")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvw")]
    public void One_particle_per_call_one_cell_wide_per_shown_character(string shown, string expected)
    {
        // The longest case passes 30 characters and gets 23 back, so its particle is 23 cells
        // wide: the width follows the text after the cut.
        text.Spawn(new Vector3(1f, 2f, 3f), shown, Color.White);

        var p = Assert.Single(emitter.LiveParticles.ToArray());
        Assert.Equal(expected, p.Text.ToString());
        Assert.Equal(new Vector3(expected.Length, 1f, 1f), p.Size);
    }

    [Fact]
    public void A_start_size_scales_all_three_by_itself_and_the_emitters_multiplier()
    {
        emitter.StartSize = 1.5f;

        text.Spawn(Vector3.Zero, "-12", Color.White, startSize: 2f);

        // Width is 3 characters * 2 * 1.5 = 9; height and depth are 1 * 2 * 1.5 = 3.
        Assert.Equal(new Vector3(9f, 3f, 3f), emitter.LiveParticles[0].Size);
    }

    [Fact]
    public void The_number_is_born_near_the_point_in_its_colour_then_rises_and_fades()
    {
        var red = new Color(1f, 0f, 0f);
        var at = new Vector3(4f, 3f, -2f);
        text.Spawn(at, "-1", red);
        var born = emitter.LiveParticles[0];
        Assert.Equal(red, born.Color);
        // The birth point may lie off the requested one by up to the shape radius; the 1e-4
        // absorbs float rounding.
        Assert.True(Vector3.Distance(at, born.Position) <= emitter.ShapeRadius + 1e-4f);

        Engine.RunFrames(48);

        var later = emitter.LiveParticles[0];
        Assert.True(later.Position.Y > born.Position.Y + 0.8f, $"rose to {later.Position.Y}");
        Assert.True(emitter.GetCurrentColor(later).A < 0.9f);

        // The particle must still live at frame 48, where it is read by index, and be gone by
        // frame 68.
        Engine.RunFrames(20);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void The_emitter_draws_from_the_game_atlas_with_missing_characters_in_the_bottom_left_cell()
    {
        var atlas = emitter.Atlas!;

        Assert.Same(text.symbols.texture, atlas.Texture);
        Assert.True(atlas.TryGetRect('#', out var rect));
        Assert.Equal(0f, rect.X);
        Assert.Equal(0f, rect.Y);
        Assert.Equal(text.GetTextureCoordinates('7'), new Vector2(atlas.GetCell('7').Column, atlas.GetCell('7').Row));
    }
}
