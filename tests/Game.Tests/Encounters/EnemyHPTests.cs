using System.Numerics;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class EnemyHPTests : EncounterScene
{
    private readonly SceneObject battle;
    private readonly EnemyHandler handler;
    private readonly EnemyHP bar;

    public EnemyHPTests()
        : base(bossHitPoints: 10, crowd: 30)
    {
        battle = Engine.Instantiate(BossTemplates.BuildFinishBattle(Engine));
        handler = battle.GetBehaviour<EnemyHandler>()!;
        bar = handler.enemyHP!;
        Engine.Tick(1 / 60.0);
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1 }, 0.7f)]
    [InlineData(new[] { 4 }, 0.6f)]
    // An overkill to -2 empties the bar and goes no further.
    [InlineData(new[] { 5, 7 }, 0f)]
    public void The_fill_shows_the_share_of_hit_points_left(int[] hits, float fill)
    {
        // With 10 hit points, hits of 1, 1 and 1 leave 7, so the fill ends at 0.7. The tick after
        // each hit makes the next one land while the bar is still shrinking; the ten frames below
        // let the shrink finish.
        foreach (int hit in hits)
        {
            handler.Attack(hit);
            Engine.Tick(1 / 60.0);
        }
        Engine.RunFrames(10);

        Assert.Equal(fill, bar.hpScale!.LocalScale.X, 3);
        Assert.Equal(1f, bar.hpScale.LocalScale.Y);
    }

    [Fact]
    public void A_hit_that_lands_mid_shrink_starts_from_where_the_fill_is()
    {
        // Five of ten hit points aim the fill at 0.5, and 0.05 s is too short to get there. The
        // second hit aims at 0 and must continue downward from the halfway value, without first
        // jumping back up.
        handler.Attack(5);
        Engine.Tick(0.05);
        float halfway = bar.hpScale!.LocalScale.X;
        handler.Attack(5);
        Engine.Tick(0.05);

        Assert.InRange(halfway, 0.55f, 0.95f);
        Assert.InRange(bar.hpScale.LocalScale.X, 0.01f, halfway - 0.01f);
        Engine.RunFrames(10);
        Assert.Equal(0f, bar.hpScale.LocalScale.X, 3);
    }

    [Fact]
    public void Hits_that_land_together_float_as_one_red_number_and_later_ones_stack_clear_of_it()
    {
        // A boss that lasts the whole stream.
        handler.HPValue = handler.startHPValeu = 1000;
        // The first hit shows at once; the two landing with it add up into the next number.
        for (int i = 0; i < 3; i++)
        {
            handler.Attack(1);
        }
        var emitter = bar.ps!.emitter!;
        Assert.Equal(new[] { "-1" }, emitter.LiveParticles.ToArray().Select(p => p.Text.ToString()).ToArray());
        Assert.Equal(new Color(1f, 0f, 0f, 1f), emitter.LiveParticles.ToArray()[0].Color);
        Assert.True(Vector3.Distance(bar.Transform.Position + new Vector3(0f, bar.NumbersLift, 0f), emitter.LiveParticles.ToArray()[0].Position) <= emitter.ShapeRadius + 1e-4f);

        // A steady stream of hits, one a frame: the numbers add up what landed between them.
        for (int f = 0; f < 50; f++)
        {
            handler.Attack(1);
            Engine.Tick(1 / 60.0);
        }
        var numbers = emitter.LiveParticles.ToArray();
        Assert.InRange(numbers.Length, 3, 5);
        int shown = numbers.Sum(p => -int.Parse(p.Text.ToString(), System.Globalization.CultureInfo.InvariantCulture));
        // 53 hits in all; those since the last number wait for the next, under a window's worth.
        Assert.InRange(shown, 53 - 19, 53);
        // One column, rising at one speed: each number stands clear of the one above it.
        var heights = numbers.Select(p => p.Position.Y).OrderBy(y => y).ToArray();
        for (int i = 1; i < heights.Length; i++)
        {
            Assert.True(heights[i] - heights[i - 1] >= 0.55f, $"numbers {heights[i] - heights[i - 1]:0.00} apart");
        }
    }

    [Fact]
    public void The_bar_trails_its_boss_and_settles_above_it()
    {
        handler.enemyObject!.Transform.Position = new Vector3(6f, 0f, -2f);
        Engine.Tick(1 / 60.0);
        var start = bar.Transform.Position;

        Engine.RunFrames(120);

        Assert.True(Vector3.Distance(start, new Vector3(0f, bar.yOffset, 0f)) < 0.5f, "a smoothed bar does not jump");
        Assert.True(Vector3.Distance(bar.Transform.Position, new Vector3(6f, bar.yOffset, -2f)) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 90f)]
    [InlineData(-10f, 0f, 0f, 270f)]
    [InlineData(0f, 10f, 180f, 180f)]
    public void The_bar_turns_only_about_the_vertical_to_face_the_camera(float x, float z, float addedAngle, float yaw)
    {
        // Yaw follows the horizontal offset only: x = 10, z = 0 gives 90 degrees, x = -10 gives
        // 270, and addedAngle is added on top.
        var camera = Engine.CreateObject("Camera").AddBehaviour<Camera>();
        // Well above the bar: facing it fully would tilt the bar.
        camera.Transform.Position = bar.Transform.Position + new Vector3(x, 8f, z);
        bar.addedAngle = addedAngle;

        Engine.Tick(1 / 60.0);

        var euler = bar.Transform.EulerAngles;
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Z, 3);
        Assert.Equal(yaw, euler.Y, 2);
    }
}
