using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Crowd;

// The formation as the game builds it, with every size up to 200 figures: a crowd stands in the size its
// count needs, on the same patch of floor, and changes size only when it is safe to.
public sealed class FormationSizeTests : CrowdTestBase
{
    private const int Figures = 200;

    public FormationSizeTests()
        : base(poolSize: Figures + 8, figures: Figures)
    {
    }

    private void Count(int count)
    {
        Saver.humanoidCount = count;
        Saver.CheckAndAdd();
    }

    private float ScaleOnScreen()
    {
        var scales = Saver.HumanoidInGame.Select(h => h.Transform.LocalScale.X).Distinct().ToList();
        return Assert.Single(scales);
    }

    [Fact]
    public void Crowds_of_10_50_and_200_stand_on_the_patch_with_figures_that_shrink_with_the_count()
    {
        var cases = new[] { 10, 50, 200 };
        var scales = new List<float>();
        foreach (int count in cases)
        {
            Count(count);
            StepFor(2f);

            Assert.Equal(count, Saver.HumanoidInGame.Count);
            float scale = ScaleOnScreen();
            Assert.Equal(Formation.FigureScale, scale, 3);
            float body = CrowdTemplates.ColliderRadius * scale;
            var front = CrowdTemplates.FrontAngle;
            foreach (var human in Saver.HumanoidInGame)
            {
                var p = new Vector2(human.Transform.Position.X, human.Transform.Position.Z);
                float r = p.Length();
                Assert.InRange(r - body, 1.55f - 0.02f, 4.35f + 0.02f);
                float off = MathF.Abs(MathF.Atan2(p.Y, p.X) * 180f / MathF.PI - front) + body / r * 180f / MathF.PI;
                Assert.True(off <= 10f + 0.3f, $"a figure of the crowd of {count} stands {off} degrees off the front");
                // Its collider and its leader's swell are the figure's size too.
                Assert.Equal(scale, human.standardScale, 3);
                Assert.Equal(1.2f * scale, human.MaxScale, 3);
            }
            // Never stacked: every figure has room of its own.
            var at = Saver.HumanoidInGame.Select(h => new Vector2(h.Transform.Position.X, h.Transform.Position.Z)).ToList();
            float closest = at.SelectMany((a, i) => at.Skip(i + 1).Select(b => Vector2.Distance(a, b))).Min();
            Assert.True(closest > 1.5f * body, $"two figures of the crowd of {count} stand {closest} apart");
            scales.Add(scale);
        }

        // A small crowd is full size; each larger one is clearly smaller, though never smaller than it needs.
        Assert.Equal(1f, scales[0]);
        Assert.InRange(scales[1], 0.5f, 0.8f);
        Assert.InRange(scales[2], 0.28f, 0.42f);
        Assert.InRange(scales[2], 0f, 0.6f * scales[1]);
    }

    // A level's crowd (its own and the bought extra) is built from nobody on screen: it shows at the size
    // its count needs from its first frame, not as the full-size blob that shrinks and then fills up.
    [Theory]
    [InlineData(62)]
    [InlineData(Figures)]
    public void A_level_start_crowd_stands_at_its_size_from_its_first_frame(int count)
    {
        LevelLogic.AddStartHumanoids(count);
        Assert.Equal(Formation.LayoutFor(count), Formation.LayoutInUse);
        float scale = Formation.FigureScale;
        for (int step = 0; step < 50; step++)
        {
            Assert.Equal(count, Saver.HumanoidInGame.Count);
            Assert.Equal(scale, ScaleOnScreen(), 3);
            Steps(1);
        }
        Assert.Equal(count, Saver.humanoidCount);
    }

    // The largest size packs a few more slots than the figures it is made for; a crowd past that many still
    // shows only as many, the rest being the number over it, whether it grows on a floor or through a gate.
    [Theory]
    [InlineData(false, Figures + 5)]
    [InlineData(false, 2 * Figures)]
    [InlineData(true, 2 * Figures)]
    public void A_crowd_larger_than_the_formation_shows_only_its_figures(bool throughGate, int count)
    {
        Assert.True(Formation.MaxSlots > Figures, "the largest size has no spare slots to fill");
        Count(Figures - 20);
        StepFor(1.5f);
        if (throughGate)
        {
            // The stand-in gate doubles.
            Saver.humanoidCount = count / 2;
            BuildGate(Saver.HumanoidInGame[0].Transform.Position);
            Steps(1);
            Assert.True(Player.DownMove);
            for (int step = 0; step < 300 && Player.DownMove; step++)
            {
                Steps(1);
            }
        }
        else
        {
            Count(count);
        }
        StepFor(2f);

        Assert.Equal(count, Saver.humanoidCount);
        Assert.Equal(Figures, Saver.HumanoidInGame.Count(h => h.SceneObject.ActiveInHierarchy && !h.isDestroyed));
    }

    [Fact]
    public void The_crowd_grows_into_its_new_size_over_a_short_tween_and_shrinks_back_when_it_loses()
    {
        Count(10);
        StepFor(1f);
        Count(120);
        float settle = CrowdTemplates.FormationSettleSeconds;
        // Asked for, but not yet: the count has to hold a moment.
        StepFor(settle * 0.5f);
        Assert.Equal(0, Formation.LayoutInUse);
        StepFor(settle * 0.5f + 0.1f);
        Assert.NotEqual(0, Formation.LayoutInUse);
        float target = Formation.FigureScale;
        var sizes = Saver.HumanoidInGame.Select(h => h.Transform.LocalScale.X).ToList();
        Assert.Contains(sizes, s => s < 1f - 1e-3f && s > target + 1e-3f);
        StepFor(1.5f);
        Assert.Equal(120, Saver.HumanoidInGame.Count);
        Assert.Equal(target, ScaleOnScreen(), 3);

        // Losses that bring the crowd back under the blob's size give it its full-size figures again.
        var dying = Saver.HumanoidInGame.Take(105).ToList();
        foreach (var human in dying)
        {
            human.DestroyHuman(false);
        }
        StepFor(1.5f);
        Assert.Equal(15, Saver.HumanoidInGame.Count);
        Assert.Equal(0, Formation.LayoutInUse);
        Assert.Equal(1f, ScaleOnScreen(), 3);
    }

    [Fact]
    public void Joiners_of_a_grown_crowd_appear_spread_over_their_slots()
    {
        Count(20);
        StepFor(1f);
        var before = Saver.HumanoidInGame.ToHashSet();
        Count(150);
        var seen = new List<Vector2>();
        for (int i = 0; i < 60 && seen.Count < 130; i++)
        {
            Steps(1);
            foreach (var human in Saver.HumanoidInGame)
            {
                if (before.Add(human))
                {
                    seen.Add(new Vector2(human.Transform.Position.X, human.Transform.Position.Z));
                }
            }
        }

        Assert.Equal(130, seen.Count);
        // Where they came in: as many places as joiners, across the width of the patch.
        Assert.Equal(seen.Count, seen.Select(p => (MathF.Round(p.X, 2), MathF.Round(p.Y, 2))).Distinct().Count());
        Assert.True(seen.Max(p => p.X) - seen.Min(p => p.X) > 0.8f, "the joiners came in over a narrow band");
        Assert.True(seen.Max(p => p.Length()) - seen.Min(p => p.Length()) > 1.5f, "the joiners came in over a short file");
    }

    // A live trap under the crowd: nobody is sent over or across it to make room for a new size. Once it
    // has gone the crowd takes the size its count asks for.
    [Fact]
    public void A_crowd_waits_for_its_new_size_while_a_trap_is_live_under_it()
    {
        Count(10);
        StepFor(1f);
        var slot = Saver.HumanoidInGame[0].currentPoint!.position;
        var trap = Engine.CreateObject("Trap");
        trap.Transform.Position = new Vector3(slot.X, 0.1f, slot.Z);
        var zone = trap.AddBehaviour<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(0.3f, 0.2f, 0.3f);
        Saver.KillZones.Add(zone);

        Count(80);
        StepFor(1f);
        Assert.Equal(0, Formation.LayoutInUse);
        Assert.Equal(1f, ScaleOnScreen(), 3);

        Saver.KillZones.Remove(zone);
        StepFor(1.5f);
        Assert.NotEqual(0, Formation.LayoutInUse);
        Assert.Equal(80, Saver.HumanoidInGame.Count);
    }

    // Through a gate the crowd changes size only once those gathering into it are hidden, never while it is
    // seen walking in, even when its count asked for the new size just before; it lands and spreads at its
    // new size.
    [Fact]
    public void A_crowd_through_a_multiplying_gate_changes_size_only_out_of_sight()
    {
        Count(20);
        StepFor(1.5f);
        Saver.humanoidCount = 50;
        var gate = BuildGate(Saver.HumanoidInGame[0].Transform.Position);
        Steps(1);
        Assert.True(Player.DownMove);

        int changedAt = -1;
        for (int step = 0; step < 200 && (Player.DownMove || changedAt < 0); step++)
        {
            bool gathering = Saver.HumanoidInGame.Any(h => h.isMove && h.SceneObject.ActiveSelf && h != Player.moveDownPlayer);
            Steps(1);
            if (changedAt < 0 && Formation.LayoutInUse != 0)
            {
                changedAt = step;
                Assert.False(gathering, "the crowd changed size while it was seen walking into the gate");
            }
        }
        Assert.True(changedAt >= 0, "the crowd never took the size of its count");

        StepFor(1.5f);
        Assert.Equal(100, Saver.HumanoidInGame.Count);
        Assert.Equal(Formation.FigureScale, ScaleOnScreen(), 3);
        Assert.True(Formation.FigureScale < 0.7f);
    }
}
