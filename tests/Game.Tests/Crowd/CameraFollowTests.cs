/*
 * Checks where the camera rig ends up after a few engine ticks. Each test places the rig, gives it
 * a target or a crowd and boss, ticks, and compares the position. The rig moves only while
 * `Game.isStarted` is true, so the centre tests switch it off for one set-up step and on again
 * before measuring.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class CameraFollowTests : CrowdTestBase
{
    private Transform Target(Vector3 at)
    {
        var t = Engine.CreateObject("Target").Transform;
        t.Position = at;
        return t;
    }

    /// <summary>
    /// X and Y come out one unit past the target's (3 gives 4, 4 gives 5). Z is the target's minus
    /// the offset, 10 - 2 = 8. An axis the mode leaves out stays at 0, where the rig began.
    /// </summary>
    public static TheoryData<MoveType, float, Vector3> Modes => new()
    {
        { MoveType.OnlyZ, 0f, new Vector3(0f, 0f, 10f) },
        { MoveType.XY, 0f, new Vector3(4f, 5f, 0f) },
        { MoveType.ZXY, 2f, new Vector3(4f, 5f, 8f) },
        { MoveType.OnlyY, 0f, new Vector3(0f, 5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_rig_follows_the_selected_axes_within_the_frame(MoveType mode, float zOffset, Vector3 expected)
    {
        Rig.Transform.Position = Vector3.Zero;
        Rig.MoveType = mode;
        Rig.ZOffset = zOffset;
        Rig.target = Target(new Vector3(3f, 4f, 10f));
        Engine.Tick(1 / 60.0);
        Engine.Tick(1 / 60.0);
        Assert.True(ApproximatelyEqual(expected, Rig.Transform.Position), Rig.Transform.Position.ToString());
    }

    [Fact]
    public void Nothing_moves_before_the_run_starts()
    {
        Game.isStarted = false;
        Rig.Transform.Position = Vector3.Zero;
        Rig.target = Target(new Vector3(3f, 4f, 10f));
        Rig.lookAt = true;
        Rig.LookAtTarget = Rig.target;
        var pivot = Rig.Transform.GetChild(0).Rotation;
        Engine.RunFrames(3);
        Assert.Equal(Vector3.Zero, Rig.Transform.Position);
        Assert.Equal(pivot, Rig.Transform.GetChild(0).Rotation);
    }

    /// <summary>
    /// Puts humanoids straight into the saver's list without joining them. Each object is inactive
    /// before `Player` is added, so it only lends its position to the average.
    /// </summary>
    private void CrowdAt(params Vector3[] positions)
    {
        foreach (var p in positions)
        {
            var o = Engine.CreateObject("Stand-in humanoid");
            o.SetActive(false);
            var h = o.AddBehaviour<Player>();
            o.Transform.Position = p;
            Saver.HumanoidInGame.Add(h);
        }
    }

    /// <summary>
    /// The centre is a weighted mean: each humanoid weighs 1 and the boss weighs its lost hit
    /// points. With damage 3, x = (0 + 2) / 5 = 0.4 and z = 3 * 20 / 5 = 12. With damage 0 the boss
    /// drops out and x = 2 / 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0.4f, 0f, 12f)]
    [InlineData(0, 1f, 0f, 0f)]
    public void Centre_mode_weighs_the_boss_by_its_damage(int damage, float x, float y, float z)
    {
        Game.isStarted = false;
        Steps(1);
        Game.isStarted = true;
        Battle.startHPValeu = 10;
        Battle.HPValue = 10 - damage;
        Battle.enemyObject!.Transform.Position = new Vector3(0f, 0f, 20f);
        CrowdAt(Vector3.Zero, new Vector3(2f, 0f, 0f));
        Rig.followCenter = true;
        Engine.Tick(1 / 60.0);
        Engine.Tick(1 / 60.0);
        Assert.True(ApproximatelyEqual(new Vector3(x, y, z), Rig.Transform.Position), Rig.Transform.Position.ToString());
    }

    /// <summary>
    /// The total weight is 0 here, so there is no mean to move to and the rig must hold its
    /// position.
    /// </summary>
    [Fact]
    public void Centre_mode_with_an_undamaged_boss_and_nobody_left_keeps_the_rig_in_place()
    {
        Game.isStarted = false;
        Steps(1);
        Game.isStarted = true;
        Battle.startHPValeu = 10;
        Battle.HPValue = 10;
        var at = new Vector3(1f, 2f, 3f);
        Rig.Transform.Position = at;
        Rig.followCenter = true;
        Engine.RunFrames(3);
        Assert.Equal(at, Rig.Transform.Position);
    }

    [Fact]
    public void The_saved_poses_and_field_of_view_come_back()
    {
        var pivot = Rig.Transform.GetChild(0);
        var holder = pivot.GetChild(0);
        var holderStart = holder.LocalPosition;
        Rig.Transform.Position = new Vector3(5f, 5f, 5f);
        holder.LocalPosition = Vector3.Zero;
        Rig.inCamera!.FieldOfView = 20f;
        Rig.ClearParameters();
        Assert.Equal(Vector3.Zero, Rig.Transform.Position);
        Assert.Equal(holderStart, holder.LocalPosition);
        Assert.Equal(60f, Rig.inCamera.FieldOfView);
    }
}
