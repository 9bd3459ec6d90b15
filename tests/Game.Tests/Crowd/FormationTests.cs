/*
 * Checks how ring settings become crowd slots, where those slots lie in the world, and what makes
 * a slot count as empty. The base class is given one ring of radius 1 with a slot every 60
 * degrees, so tests that keep it work with six slots. Tests that need other rings change
 * Formation.config and then call FilledPoints, which builds humanGrid_job and the empty count from
 * it.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class FormationTests : CrowdTestBase
{
    public FormationTests()
        : base(rings: new[] { new LineConfig { Radius = 1f, Step = 60f, Offset = 0f, Angle = 360f } })
    {
    }

    /// <summary>
    /// 350 / 60 = 5.83 gives 5 slots, 20 / 30 gives none, and 28.01 / 7 = 4.001 gives 4, with the
    /// extra hundredth keeping the quotient clear of a whole number.
    /// </summary>
    public static TheoryData<float, float, float, int> RingCounts => new()
    {
        // radius, step, angle, slots
        { 1f, 60f, 360f, 6 },
        { 1f, 60f, 350f, 5 },
        { 0f, 360f, 360f, 1 },
        { 2f, 30f, 20f, 0 },
        { 3f, 7f, 28.01f, 4 },
    };

    [Theory]
    [MemberData(nameof(RingCounts))]
    public void A_ring_holds_floor_of_angle_over_step_slots(float radius, float step, float angle, int slots)
    {
        Formation.config.Clear();
        Formation.config.Add(new LineConfig { Radius = radius, Step = step, Angle = angle });
        Formation.FilledPoints();
        Assert.Equal(slots, Formation.humanGrid_job[0].Count);
        Assert.Equal(slots, Formation.emptyCount);
    }

    [Theory]
    [InlineData(0f, 0, 1f, 0f)]
    [InlineData(0f, 1, 0.5f, 0.8660254f)]
    [InlineData(90f, 0, 0f, -1f)]
    [InlineData(90f, 1, 0.8660254f, -0.5f)]
    public void Slots_turn_against_the_objects_yaw(float yaw, int slot, float x, float z)
    {
        // A slot at angle a lands at (cos(a - yaw), sin(a - yaw)) on X and Z. Slot 1 is at 60
        // degrees, so a yaw of 90 puts it at -30 degrees: (0.866, -0.5).
        Formation.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Formation.UpdatePosition();
        Assert.True(ApproximatelyEqual(new Vector3(x, 0f, z), Formation.humanGrid_job[0][slot].position), Formation.humanGrid_job[0][slot].position.ToString());
    }

    [Fact]
    public void Slots_follow_the_object_every_physics_step_and_keep_their_holders()
    {
        var human = Join();
        var held = human.currentPoint!;
        Formation.Transform.Position = new Vector3(5f, 2f, 0f);
        Steps(1);
        // Slot 0 lies at angle 0 on the ring of radius 1, so its X is 5 + 1 = 6, and it takes its
        // height from the object.
        Assert.True(ApproximatelyEqual(new Vector3(6f, 2f, 0f), Formation.humanGrid_job[0][0].position));
        Assert.Same(human, held.humanoid);
        Assert.Equal(6, Formation.CallSize());
    }

    [Fact]
    public void Every_slot_of_the_designed_formation_can_be_taken()
    {
        Formation.config.Clear();
        Formation.config.AddRange(CrowdCascade.Game.Crowd.Templates.CrowdFormation.BuildFormation(Engine).config);
        // Points the shared instance at the formation under test, since another one was just built
        // only to copy its rings.
        DrawPoints.Instance = Formation;
        Formation.FilledPoints();
        int slots = Formation.CallSize();
        // A compact blob: a score or more on screen, the rest of a big crowd waiting as overflow.
        Assert.True(slots >= 20, slots.ToString());
        JoinMany(slots);
        Assert.Equal(slots, Saver.HumanoidInGame.Count);
        Assert.Equal(0, Formation.emptyCount);
    }

    [Fact]
    public void The_designed_formation_stays_within_the_crowd_width_the_levels_leave_room_for()
    {
        var formation = CrowdCascade.Game.Crowd.Templates.CrowdFormation.BuildFormation(Engine);
        float front = CrowdCascade.Game.Crowd.Templates.CrowdTemplates.FrontAngle;
        float widest = 0f;
        foreach (var ring in formation.humanGrid_job)
        {
            foreach (var slot in ring)
            {
                var p = slot.position - formation.Transform.Position;
                float radius = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
                float off = MathF.Abs(MathF.Atan2(p.Z, p.X) * 180f / MathF.PI - front);
                // A body of radius r at distance d covers about r / d radians to each side. For
                // example, 0.3 at a distance of 3 adds 0.1 radians, or 5.7 degrees, to the slot's
                // own angle from the front.
                float body = CrowdCascade.Game.Crowd.Templates.CrowdTemplates.ColliderRadius / radius * 180f / MathF.PI;
                widest = MathF.Max(widest, off + body);
            }
        }
        // The lower limit of 5 also fails a formation without slots, for which widest would stay
        // 0.
        Assert.InRange(widest, 5f, CrowdCascade.Game.GameFlow.LevelData.TowerRules.CrowdHalfWidth);
    }

    [Fact]
    public void A_slot_with_a_holder_but_no_mark_is_not_empty()
    {
        var human = Join();
        // Splits the two signs of a taken slot. The empty count goes by the holder and stays at 6
        // - 1 = 5, while getHumns leaves out a slot without the mark.
        human.currentPoint!.isFilled = false;
        Assert.Equal(5, Formation.emptyCount);
        Assert.Empty(Formation.getHumns());
    }
}
