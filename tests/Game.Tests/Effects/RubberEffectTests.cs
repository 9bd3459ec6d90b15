/*
 * Checks how a RubberEffect bone trails behind its animated pose. A test writes a pose to the
 * transform, as an animation would, and Step replaces it with a pose between the last shown one
 * and the new one, held within a distance and an angle clamp. The early tests take single steps to
 * pin down the blend shares and the clamps; a later one moves a parent over many frames. The last
 * two run the effect through the engine's Tick, where the rest pose and switching on and off come
 * into play.
 */
using System.Numerics;
using CrowdCascade.Game.Effects;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Game.Tests.Effects;

public sealed class RubberEffectTests
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so no two cases share an engine or its
    /// objects.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true });

    /// <summary>
    /// The position is a world position even under a parent. It is set before the behaviour is
    /// added, so the effect starts from it and a later move by the test counts as the animation's.
    /// </summary>
    private RubberEffect Bone(Vector3 at, Transform? parent = null)
    {
        var o = engine.CreateObject("bone", parent);
        o.Transform.Position = at;
        return o.AddBehaviour<RubberEffect>();
    }

    [Fact]
    public void A_bone_the_animation_leaves_alone_stays_where_it_is()
    {
        var bone = Bone(new Vector3(1f, 2f, 3f));
        bone.Transform.Rotation = Rotations.FromEuler(10f, 20f, 30f);
        // This zero-length step absorbs the turn made above, and the rotation is read only after
        // it. From then on nothing rewrites the pose, so each step finds the bone where the last
        // one left it.
        bone.Step(0f);
        var rotation = bone.Transform.Rotation;
        for (int i = 0; i < 30; i++)
        {
            bone.Step(1f / 60f);
        }
        Assert.Equal(new Vector3(1f, 2f, 3f), bone.Transform.Position);
        Assert.True(MathUtil.AngleBetween(rotation, bone.Transform.Rotation) < 0.01f);
    }

    // The offset is small enough that no clamp bites: the shown bone covers dt x factor of it, at most all.
    [Theory]
    [InlineData(60f, 1f / 3f)]
    [InlineData(30f, 2f / 3f)]
    [InlineData(20f, 1f)]
    [InlineData(10f, 1f)]
    public void The_position_follows_by_the_frame_time_times_the_bounce_factor(float fps, float share)
    {
        // Along one ray from the origin the slerp of positions is a straight blend.
        var bone = Bone(new Vector3(0f, 0f, 2f));
        // The shares come from a factor of 20: 20/60 is a third, so the bone shows 2.01 at 60 fps,
        // while 20/10 would be 2 and is capped at the whole way. The 0.03 offset stays under the
        // 0.05 clamp.
        bone.Transform.Position = new Vector3(0f, 0f, 2.03f);
        bone.Step(1f / fps);
        Assert.Equal(2f + 0.03f * share, bone.Transform.Position.Z, 5);
    }

    [Theory]
    [InlineData(60f, 1f / 6f)]
    [InlineData(20f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(5f, 1f)]
    public void The_rotation_follows_by_the_frame_time_times_the_wobble_factor(float fps, float share)
    {
        var bone = Bone(Vector3.Zero);
        // Four degrees stay under the five-degree clamp. The factor here is 10, so 60 fps covers a
        // sixth, about 0.67 degrees, and at 5 fps the share of 2 is capped at 1.
        bone.Transform.Rotation = Rotations.FromEuler(0f, 4f, 0f);
        bone.Step(1f / fps);
        Assert.Equal(4f * share, MathUtil.AngleBetween(Quaternion.Identity, bone.Transform.Rotation), 2);
    }

    [Fact]
    public void A_sudden_jump_leaves_the_bone_trailing_by_the_clamp_not_by_the_blend()
    {
        var bone = Bone(new Vector3(0f, 1f, 0f));
        bone.Transform.Position = new Vector3(0f, 2f, 0f);
        bone.Step(1f / 60f);
        // The blend alone would cover a third of the jump and leave the bone 0.67 behind; the
        // clamp pulls it up to 1.95.
        Assert.Equal(0.05f, Vector3.Distance(new Vector3(0f, 2f, 0f), bone.Transform.Position), 4);
        // The distance alone would also accept 2.05, so this makes sure the bone is behind the
        // target and not past it.
        Assert.True(bone.Transform.Position.Y < 2f);
    }

    [Fact]
    public void A_quarter_turn_in_one_frame_ends_within_the_angle_clamp()
    {
        var bone = Bone(Vector3.Zero);
        var animated = Rotations.FromEuler(0f, 90f, 0f);
        bone.Transform.Rotation = animated;
        bone.Step(1f / 60f);
        // A sixth of the turn would leave 75 degrees to go, so the clamp decides and the bone
        // shows 85.
        Assert.Equal(5f, MathUtil.AngleBetween(animated, bone.Transform.Rotation), 2);
    }

    [Fact]
    public void Under_a_running_and_turning_parent_the_bone_keeps_within_both_clamps_and_settles_after_the_stop()
    {
        var parent = engine.CreateObject("runner").Transform;
        var bone = Bone(Vector3.Zero, parent);
        bone.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        bone.maxTranslation = 0.05f;
        var rest = bone.Transform.LocalPosition;
        float maxOffset = 0f, maxAngle = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            // Each frame moves about 0.11, more than the position clamp allows. At 3 degrees a
            // frame the blend alone would settle 15 degrees behind, so both clamps have to work.
            parent.Position += new Vector3(0.1f, 0f, 0.05f);
            parent.Rotation = Rotations.FromEuler(0f, frame * 3f, 0f);
            // What the frame's animation does: the bone back at its rest under its parent.
            bone.Transform.LocalPosition = rest;
            bone.Transform.LocalRotation = Quaternion.Identity;
            // The animated pose must be read before Step, which overwrites the transform with the
            // trailing one.
            var animatedPosition = bone.Transform.Position;
            var animatedRotation = bone.Transform.Rotation;
            bone.Step(1f / 60f);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(animatedPosition, bone.Transform.Position));
            maxAngle = MathF.Max(maxAngle, MathUtil.AngleBetween(animatedRotation, bone.Transform.Rotation));
        }
        // The lower bounds prove that the bone lags at all, as an effect that did nothing would
        // pass the upper ones. The small additions allow for float rounding.
        Assert.InRange(maxOffset, 0.01f, 0.05f + 1e-4f);
        Assert.InRange(maxAngle, 0.5f, 5f + 1e-2f);

        // The parent now stands still while the rest pose is still written each frame, so the lag
        // shrinks by about a third per step and is far below the tolerance after 60.
        for (int frame = 0; frame < 60; frame++)
        {
            bone.Transform.LocalPosition = rest;
            bone.Transform.LocalRotation = Quaternion.Identity;
            bone.Step(1f / 60f);
        }
        Assert.True(Vector3.Distance(bone.Transform.LocalPosition, rest) < 1e-4f, bone.Transform.LocalPosition.ToString());
    }

    // A head or an arm no clip drives: only the rest pose put back before each frame lets it come home.
    // Left alone, each frame's lag becomes the next frame's pose: the head slides off the falling figure.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_bone_no_animation_drives_returns_to_its_rest_after_its_parent_stops_only_when_put_back(bool restore, bool home)
    {
        var parent = engine.CreateObject("figure").Transform;
        var bone = Bone(new Vector3(0f, 0.3f, 0f), parent);
        bone.restoreRestPose = restore;
        // The parent falls 6 units in all. Without the restore each frame can add up to 0.05 of
        // lag to the pose, up to 1.5 over the fall, hence the 0.5 limit below.
        for (int frame = 0; frame < 30; frame++)
        {
            parent.Position += new Vector3(0f, -0.2f, 0f);
            engine.Tick(1.0 / 60.0);
        }
        for (int frame = 0; frame < 60; frame++)
        {
            engine.Tick(1.0 / 60.0);
        }
        // Measured in the parent's space, so the fall itself does not count, only the bone's drift
        // from its place on the figure.
        float offset = Vector3.Distance(new Vector3(0f, 0.3f, 0f), bone.Transform.LocalPosition);
        Assert.True(home ? offset < 1e-3f : offset > 0.5f, offset.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_pooled_figure_switched_on_elsewhere_does_not_spring_from_where_it_was_parked()
    {
        var parent = engine.CreateObject("figure").Transform;
        var bone = Bone(new Vector3(0f, 0.3f, 0f), parent);
        // One tick while active gives the effect a last shown pose at the old place, which it must
        // not use after the move.
        engine.Tick(1.0 / 60.0);
        parent.SceneObject.SetActive(false);
        parent.Position = new Vector3(5f, 0f, 0f);
        parent.SceneObject.SetActive(true);
        engine.Tick(1.0 / 60.0);
        // The comparison is exact: blending from the old place would leave the bone trailing by
        // the clamp, near 4.95 instead of 5.
        Assert.Equal(new Vector3(5f, 0.3f, 0f), bone.Transform.Position);
    }
}
