/*
 * Exercises small scene behaviours one at a time: a corner gradient, an emotion cloud, random
 * rotation, a random animation phase and figures that face the camera. A test builds its own
 * objects on the engine from the base class, sets the fields, then either ticks frames through
 * Frames or switches an object off and on, depending on what the behaviour reacts to. Cloud and
 * CameraAt build the shared set-ups. CameraAt also writes the static GameLogic.Instance, so the
 * figure tests call it before their first frame.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Effects;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.Effects;

public sealed class SmallBehavioursTests : GameTestBase
{
    /// <summary>
    /// Advances the engine in steps of 1/60 s, so tests express durations as counts: 60 is one
    /// second, 290 about 4.83 s.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Tick(1.0 / 60.0);
        }
    }

    [Fact]
    public void The_gradient_puts_each_colour_in_its_corner_and_follows_colours_changed_later()
    {
        var o = Engine.CreateObject("gradient");
        var image = o.AddBehaviour<RawImage>();
        var g = o.AddBehaviour<GradientColorize>();
        g.image = image;
        g.one = Color.FromHex("#FF0000");
        g.two = Color.FromHex("#00FF00");
        g.three = Color.FromHex("#0000FF");
        g.four = Color.FromHex("#FFFFFF");
        Frames(1);
        // The test never assigns a texture itself, so the one found here was created by the
        // behaviour and handed to the image within the first frame.
        var t = image.Texture!;
        Assert.Same(g.Texture, t);
        Assert.Equal((2, 2, TextureWrap.Clamp), (t.Width, t.Height, t.Wrap));
        // From one to two the second pixel coordinate changes, from one to three the first.
        // Swapping the two coordinates would exchange two and three and fail here.
        Assert.Equal(g.one, t.GetPixel(0, 0));
        Assert.Equal(g.two, t.GetPixel(0, 1));
        Assert.Equal(g.three, t.GetPixel(1, 0));
        Assert.Equal(g.four, t.GetPixel(1, 1));

        // Taken before the colour changes: the texture's change counter must grow along with its
        // pixels, not just the pixel values.
        int revision = t.Revision;
        g.two = Color.FromHex("#123456");
        Frames(1);
        Assert.Equal(g.two, t.GetPixel(0, 1));
        Assert.True(t.Revision > revision);
    }

    /// <summary>
    /// Builds a cloud with one inactive child effect per kind, in argument order, so emotions[i]
    /// belongs to kinds[i] and a kind may occur twice. Playing on awake is off for the main and
    /// child emitters, so whatever a test later finds playing was started by the cloud.
    /// </summary>
    private CloudHandler Cloud(params EmoType[] kinds)
    {
        var root = Engine.CreateObject("cloud");
        var cloud = root.AddBehaviour<CloudHandler>();
        cloud.mainParticle = root.AddBehaviour<ParticleEmitter>();
        cloud.mainParticle.PlayOnAwake = false;
        foreach (var kind in kinds)
        {
            var part = Engine.CreateObject(kind.ToString(), root.Transform);
            var emitter = part.AddBehaviour<ParticleEmitter>();
            emitter.PlayOnAwake = false;
            part.SetActive(false);
            cloud.emotions.Add(new EmoContainer { emoPart = emitter, emoType = kind });
        }
        return cloud;
    }

    [Fact]
    public void A_cloud_plays_only_the_first_effect_of_its_emotion_and_goes_after_five_seconds()
    {
        // Happy stands at positions 1 and 2. The expected false, true, false shows that Cry is
        // passed over and that the search ends at the first match.
        var cloud = Cloud(EmoType.Cry, EmoType.Happy, EmoType.Happy);
        cloud.Initialize(EmoType.Happy);
        Assert.True(cloud.mainParticle!.IsPlaying);
        Assert.Equal(new[] { false, true, false }, cloud.emotions.Select(e => e.emoPart!.SceneObject.ActiveSelf && e.emoPart.IsPlaying).ToArray());

        // 290 frames are about 4.83 s and the 12 further ones bring it to about 5.03 s, so the
        // destruction has to fall between the two checks.
        Frames(290);
        Assert.False(cloud.SceneObject.IsDestroyed);
        Frames(12);
        Assert.True(cloud.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_rehearsed_cloud_is_left_as_it_was_and_still_shows_later()
    {
        var cloud = Cloud(EmoType.Cry, EmoType.Happy);
        cloud.Rehearse();
        cloud.EndRehearsal();
        Assert.All(cloud.emotions, e => Assert.False(e.emoPart!.SceneObject.ActiveSelf));
        Assert.False(cloud.mainParticle!.IsPlaying);
        // 400 frames are about 6.7 s, longer than the five seconds of a shown cloud, so a
        // destruction timer left running by the rehearsal would be caught here.
        Frames(400);
        Assert.False(cloud.SceneObject.IsDestroyed);
        cloud.Initialize(EmoType.Cry);
        Assert.True(cloud.emotions[0].emoPart!.IsPlaying);
    }

    /// <summary>
    /// Rows pair an axis choice with three flags telling whether X, Y and Z are drawn; together
    /// they cover the seven non-empty combinations of three axes.
    /// </summary>
    public static TheoryData<RRotateAxis, bool, bool, bool> Axes => new()
    {
        { RRotateAxis.X, true, false, false },
        { RRotateAxis.Y, false, true, false },
        { RRotateAxis.Z, false, false, true },
        { RRotateAxis.XY, true, true, false },
        { RRotateAxis.XZ, true, false, true },
        { RRotateAxis.YZ, false, true, true },
        { RRotateAxis.XYZ, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Random_rotation_draws_the_chosen_angles_within_their_bounds_and_keeps_the_others(RRotateAxis axis, bool x, bool y, bool z)
    {
        var start = new Vector3(10f, 20f, 30f);
        // Bounds that never hold the start angles, so a kept angle and a drawn one cannot be confused.
        var min = new Vector3(40f, 100f, 200f);
        var max = new Vector3(80f, 160f, 300f);
        // The draw is random, so one round could land inside the bounds by luck; ten rounds make a
        // wrong range far more likely to show.
        for (int round = 0; round < 10; round++)
        {
            var o = Engine.CreateObject("rock");
            // Drawing happens on enabling, so the object stays inactive until the start angles,
            // the axis and both bounds are set. On an active object the draw would come too early,
            // with the default settings.
            o.SetActive(false);
            o.Transform.LocalEulerAngles = start;
            var r = o.AddBehaviour<RandomRotate>();
            r.axis = axis;
            r.MinValue = min;
            r.MaxValue = max;
            o.SetActive(true);
            var a = o.Transform.LocalEulerAngles;
            Check(x, start.X, min.X, max.X, a.X);
            Check(y, start.Y, min.Y, max.Y, a.Y);
            Check(z, start.Z, min.Z, max.Z, a.Z);
        }

        // A drawn angle may miss its bounds by 0.01 and a kept one is compared to two decimals,
        // which leaves room for rounding in the rotation. For XZ, X must land in 40 to 80, Y must
        // still be 20 and Z must land in 200 to 300.
        static void Check(bool drawn, float kept, float min, float max, float actual)
        {
            if (drawn)
            {
                Assert.InRange(actual, min - 0.01f, max + 0.01f);
            }
            else
            {
                Assert.Equal(kept, actual, 2);
            }
        }
    }

    [Fact]
    public void Random_rotation_draws_anew_at_every_enabling()
    {
        var o = Engine.CreateObject("rock");
        var r = o.AddBehaviour<RandomRotate>();
        r.MaxValue = new Vector3(0f, 360f, 0f);
        // Angles are compared as whole degrees, and four different values out of five suffice, so
        // one chance repeat does not fail the test.
        var seen = new HashSet<int>();
        for (int i = 0; i < 5; i++)
        {
            o.SetActive(false);
            o.SetActive(true);
            seen.Add((int)o.Transform.LocalEulerAngles.Y);
        }
        Assert.True(seen.Count >= 4);
    }

    [Fact]
    public void Random_rotation_refuses_an_axis_outside_its_seven()
    {
        var o = Engine.CreateObject("rock");
        o.SetActive(false);
        // The cast produces a value with no named axis. It is set while the object is inactive, so
        // the refusal comes from the enabling on the next line.
        o.AddBehaviour<RandomRotate>().axis = (RRotateAxis)7;
        o.SetActive(true);
        // The exception does not escape from SetActive: the engine catches and logs it, so the log
        // is where the test has to look.
        Assert.Contains(Log.Captured, l => l.Message.Contains(nameof(ArgumentOutOfRangeException), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.4f, 0.4f, 0)]
    [InlineData(0.75f, 0.75f, 2)]
    public void A_random_phase_between_equal_bounds_starts_the_state_there_on_the_first_layer(float min, float max, int layerSetting)
    {
        // Equal bounds take the chance out of the draw, so the phase must be exactly min. "Other"
        // is added first so that "Idle" cannot be current merely by being the controller's first
        // state.
        var controller = new AnimationController("idle");
        controller.AddState("Other", new AnimationClip("Other", 1f, looping: true));
        // At 100 s, one frame moves the phase by about 0.00017, too little to disturb the
        // comparison to three decimals below.
        controller.AddState("Idle", new AnimationClip("Idle", 100f, looping: true));
        var o = Engine.CreateObject("figure");
        var animator = o.AddBehaviour<Animator>();
        animator.Controller = controller;
        var phase = o.AddBehaviour<AnimatorRandomTime>();
        phase.animator = animator;
        phase.StateName = "Idle";
        phase.MinRandom = min;
        phase.MaxRandom = max;
        // The second case sets layer 2, yet the state is expected in the same place as with layer
        // 0, so this setting must not move the start to another layer.
        phase.layer = layerSetting;
        Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        // One frame of a 100 s clip has gone by since.
        Assert.Equal(min, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Copies_of_one_loop_start_at_different_phases()
    {
        var controller = new AnimationController("idle");
        controller.AddState("Idle", new AnimationClip("Idle", 100f, looping: true));
        var animators = new List<Animator>();
        // The phase bounds are left alone, so it is the behaviour's default range that has to
        // spread the six figures. They share one controller, which must not make them share a
        // phase.
        for (int i = 0; i < 6; i++)
        {
            var o = Engine.CreateObject("figure " + i);
            var animator = o.AddBehaviour<Animator>();
            animator.Controller = controller;
            var phase = o.AddBehaviour<AnimatorRandomTime>();
            phase.animator = animator;
            phase.StateName = "Idle";
            animators.Add(animator);
        }
        Frames(1);
        Assert.Equal(6, animators.Select(a => MathF.Round(a.NormalizedTime, 2)).Distinct().Count());
    }

    /// <summary>
    /// Sets up the chain GameLogic.Instance, CameraFT, inCamera that leads to the camera. The rig
    /// and game objects stay inactive and serve as holders of references, so no follow logic moves
    /// the camera from the given position.
    /// </summary>
    private Transform CameraAt(Vector3 position)
    {
        var rigObject = Engine.CreateObject("rig");
        rigObject.SetActive(false);
        var rig = rigObject.AddBehaviour<FollowTarget>();
        var game = Engine.CreateObject("game");
        game.SetActive(false);
        GameLogic.Instance = game.AddBehaviour<GameLogic>();
        GameLogic.Instance.CameraFT = rig;
        var lens = Engine.CreateObject("camera");
        lens.Transform.Position = position;
        rig.inCamera = lens.AddBehaviour<Camera>();
        return lens.Transform;
    }

    /// <summary>
    /// With the figure at the origin, the expected yaw is atan2(x, z) of the camera in degrees plus
    /// the added angle. A camera at (10, 5, 0) gives 90; one at (-10, -2, 0) with 90 added gives
    /// -90 + 90 = 0. The camera's height varies between rows and has no part in the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 180f)]
    [InlineData(10f, 5f, 0f, 0f, 90f)]
    [InlineData(0f, 3f, 10f, 0f, 0f)]
    [InlineData(0f, 3f, 10f, 180f, 180f)]
    [InlineData(-10f, -2f, 0f, 90f, 0f)]
    public void A_figure_stands_upright_and_faces_the_camera_about_the_vertical_axis(float cx, float cy, float cz, float added, float yaw)
    {
        CameraAt(new Vector3(cx, cy, cz));
        var o = Engine.CreateObject("figure");
        // The figure starts turned and tilted on every axis, so an upright result cannot be left
        // over from its starting pose.
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0.3f);
        o.AddBehaviour<Humanoid>().ADdedAngle = added;
        Frames(1);
        var e = o.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
        // DeltaAngle measures the shorter way round the circle, so 359.99 and 0, or -180 and 180,
        // count as the same direction.
        Assert.Equal(0f, CrowdCascade.Platform.Mathematics.MathUtil.DeltaAngle(e.Y, yaw), 1);
    }

    [Fact]
    public void A_camera_straight_above_still_leaves_the_figure_upright()
    {
        // Straight above, the horizontal direction to the camera has zero length and gives no
        // bearing; normalising it carelessly would yield NaN. The test therefore accepts any
        // finite yaw.
        CameraAt(new Vector3(0f, 10f, 0f));
        var o = Engine.CreateObject("figure");
        o.AddBehaviour<Humanoid>();
        Frames(1);
        var e = o.Transform.EulerAngles;
        Assert.True(float.IsFinite(e.Y));
        // The remainder by 360 lets an angle reported as 360 pass for 0.
        Assert.Equal((0f, 0f), (MathF.Round(e.X, 2) % 360f, MathF.Round(e.Z, 2) % 360f));
    }
}
