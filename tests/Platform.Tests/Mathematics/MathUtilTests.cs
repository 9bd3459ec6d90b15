/*
 * Checks the scalar, vector and rotation helpers of MathUtil against values worked out by hand, in
 * degrees where angles are meant. The theories cover wrap-around, clamping and degenerate input
 * such as equal bounds or a zero vector. The SmoothDamp tests instead simulate many frames,
 * feeding the value and velocity of each call into the next, and check a rule at every step.
 * Expected angles that may differ by a full turn are compared through DeltaAngle.
 */
using System.Numerics;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Tests.Mathematics;

public sealed class MathUtilTests
{
    /// <summary>
    /// The result lies above -180 and up to 180, so a half turn is +180 in either direction: 90 to
    /// -90 gives 180, not -180. Full turns drop out, so 720 to 45 is 45.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(30f, 30f, 0f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float current, float target, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 3);

    /// <summary>
    /// Unlike the % operator, the result is never negative for these lengths: -7.5 with length 5
    /// gives 2.5 where % would give -2.5. A multiple of the length wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(-7.5f, 5f, 2.5f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(-370f, 360f, 350f)]
    public void Repeat_wraps_negative_and_positive_values(float t, float length, float expected) =>
        Assert.Equal(expected, MathUtil.Repeat(t, length), 4);

    /// <summary>
    /// One cycle is twice the length: 2.5 with length 2 is on the way back, 4 - 2.5 = 1.5, and 4
    /// starts again at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(2.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void PingPong_goes_up_and_back(float t, float length, float expected) =>
        Assert.Equal(expected, MathUtil.PingPong(t, length), 4);

    /// <summary>
    /// With t = 1.5 the unclamped result is 2 + 2 × 1.5 = 5, while the clamped one stops at 4.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 0.5f, 3f, 3f)]
    [InlineData(2f, 4f, 1.5f, 4f, 5f)]
    [InlineData(2f, 4f, -1f, 2f, 0f)]
    public void Lerp_clamps_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, MathUtil.Lerp(a, b, t), 5);
        Assert.Equal(unclamped, MathUtil.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// Bounds may run downwards: (3.5 - 4) / (2 - 4) = 0.25. Equal bounds must give 0 instead of
    /// the NaN of 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(2f, 4f, -9f, 0f)]
    [InlineData(2f, 2f, 2f, 0f)]
    public void InverseLerp_is_the_clamped_fraction(float a, float b, float value, float expected) =>
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, value), 5);

    /// <summary>
    /// Halfway from 350 to 10 is 360, not 180. The check goes through DeltaAngle, so 0 and 360 both
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_goes_the_short_way(float a, float b, float t, float expected) =>
        Assert.Equal(0f, MathUtil.DeltaAngle(expected, MathUtil.LerpAngle(a, b, t)), 3);

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Clamp01_clamps(float value, float expected) => Assert.Equal(expected, MathUtil.Clamp01(value));

    /// <summary>
    /// The tolerance has to grow with the values: near 1000 a gap of about 0.0001 is only two float
    /// steps and passes, while next to 0 a smaller gap of 0.00001 is refused.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-5f, false)]
    public void Approximately_allows_rounding_only(float a, float b, bool expected) =>
        Assert.Equal(expected, MathUtil.Approximately(a, b));

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 4f, 1f)]
    public void MoveTowards_steps_without_passing(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta), 5);

    [Fact]
    public void MoveTowards_vector_steps_along_the_line_and_stops_at_the_target()
    {
        // The target is 5 away, so a step of 1 covers a fifth of (3, 4, 0).
        var step = MathUtil.MoveTowards(Vector3.Zero, new Vector3(3, 4, 0), 1f);
        RotationsTests.AssertVector(new Vector3(0.6f, 0.8f, 0), step);
        // Only 0.1 is left and the step is 1, so the target itself must come back, hence the exact
        // comparison.
        Assert.Equal(new Vector3(3, 4, 0), MathUtil.MoveTowards(new Vector3(2.9f, 4, 0), new Vector3(3, 4, 0), 1f));
    }

    /// <summary>
    /// The rows include a falling value, a capped speed, a tiny distance and a smooth time shorter
    /// than one frame.
    /// </summary>
    public static TheoryData<float, float, float, float> DampCases => new()
    {
        // current, target, smooth time, max speed
        { 0f, 10f, 0.3f, float.PositiveInfinity },
        { 10f, -4f, 0.1f, float.PositiveInfinity },
        { 0f, 100f, 0.5f, 20f },
        { 5f, 5.001f, 1f, float.PositiveInfinity },
        { 0f, 10f, 0.01f, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(DampCases))]
    public void SmoothDamp_converges_without_overshoot_and_respects_max_speed(float current, float target, float smoothTime, float maxSpeed)
    {
        const float dt = 1f / 60f;
        float velocity = 0f;
        float value = current;
        // Lets one inequality detect overshoot for rising and falling values alike.
        float sign = MathF.Sign(target - current);
        // Twenty simulated seconds. The capped row needs at least 5 of them, 100 units at 20 per
        // second.
        for (int i = 0; i < 60 * 20; i++)
        {
            float next = MathUtil.SmoothDamp(value, target, ref velocity, smoothTime, maxSpeed, dt);
            Assert.True((target - next) * sign >= -1e-5f, $"overshot to {next} at frame {i}");
            // The speed cap holds for the step actually taken (a hair of slack for float sums).
            Assert.True(MathF.Abs(next - value) <= maxSpeed * dt * 1.001f + 1e-6f, $"moved {next - value} in one frame");
            value = next;
        }
        Assert.Equal(target, value, 3);
    }

    [Fact]
    public void SmoothDamp_gets_most_of_the_way_in_about_the_smooth_time()
    {
        float velocity = 0f;
        float value = 0f;
        for (int i = 0; i < 60; i++)
        {
            value = MathUtil.SmoothDamp(value, 1f, ref velocity, 0.25f, float.PositiveInfinity, 1f / 60f);
        }
        // A critically damped spring with ω = 2 / 0.25 covers 1 - (1 + ωt)e^(-ωt) ≈ 0.997 of the way in a second.
        Assert.InRange(value, 0.99f, 1f);
        // A time step of zero must return the current value unchanged, without dividing by it,
        // even with the velocity left over from the loop.
        Assert.Equal(0f, MathUtil.SmoothDamp(0f, 1f, ref velocity, 0.25f, float.PositiveInfinity, 0f));
    }

    [Fact]
    public void SmoothDamp_vector_converges_without_overshoot_and_respects_max_speed()
    {
        const float dt = 1f / 60f;
        var velocity = Vector3.Zero;
        var value = new Vector3(0, 0, 0);
        var target = new Vector3(30, -40, 0);
        var direction = Vector3.Normalize(target - value);
        for (int i = 0; i < 60 * 20; i++)
        {
            var next = MathUtil.SmoothDamp(value, target, ref velocity, 0.3f, 10f, dt);
            // Projects the remaining way onto the starting direction; a negative value means the
            // point has passed the target.
            Assert.True(Vector3.Dot(target - next, direction) >= -1e-4f, $"overshot to {next}");
            // The cap applies to the length of the step, not to each axis. At 10 per second the 50
            // units take at least 5 of the 20 simulated seconds.
            Assert.True(Vector3.Distance(next, value) <= 10f * dt * 1.001f + 1e-5f, $"moved {Vector3.Distance(next, value)} in one frame");
            value = next;
        }
        RotationsTests.AssertVector(target, value);
    }

    [Fact]
    public void Slerp_of_perpendicular_unit_vectors_at_half_is_the_unit_diagonal()
    {
        var mid = MathUtil.Slerp(Vector3.UnitX, Vector3.UnitZ, 0.5f);
        RotationsTests.AssertVector(new Vector3(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)), mid);
    }

    [Fact]
    public void Slerp_interpolates_the_length_linearly_and_clamps_t()
    {
        // The length goes halfway from 2 to 4, so 3; a straight blend would give (1, 2, 0) with a
        // length of about 2.24.
        var mid = MathUtil.Slerp(Vector3.UnitX * 2f, Vector3.UnitY * 4f, 0.5f);
        Assert.Equal(3f, mid.Length(), 4);
        Assert.Equal(45f, MathUtil.AngleBetween(mid, Vector3.UnitX), 3);
        RotationsTests.AssertVector(Vector3.UnitY * 4f, MathUtil.Slerp(Vector3.UnitX * 2f, Vector3.UnitY * 4f, 7f));
    }

    [Fact]
    public void Slerp_of_opposite_vectors_turns_through_a_perpendicular()
    {
        // Opposite vectors define no single turning plane and a straight blend would collapse to
        // zero. The test therefore asks for unit length and a right angle, not for a particular
        // perpendicular.
        var mid = MathUtil.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Assert.Equal(1f, mid.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(mid, Vector3.UnitX), 4);
    }

    /// <summary>
    /// Lengths do not matter, and a zero vector counts as angle 0. The last row is 0.0001 radians,
    /// about 0.0057 degrees: its cosine rounds to 1 in a float, so an arccosine of the float dot
    /// product would return 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057f)]
    public void AngleBetween_vectors_in_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, MathUtil.AngleBetween(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    /// <summary>
    /// This angle has no sign and takes the short way: yaws 10 and 350 are 20 apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void AngleBetween_rotations_in_degrees(float yawA, float yawB, float expected) =>
        Assert.Equal(expected, MathUtil.AngleBetween(Rotations.FromEuler(0, yawA, 0), Rotations.FromEuler(0, yawB, 0)), 2);

    /// <summary>
    /// A step of 200 stops at the goal's 90, and a step of -5 should leave the goal about 95 away.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(200f, 90f)]
    [InlineData(-5f, 0f)]
    public void RotateTowards_turns_by_at_most_the_step(float maxDegrees, float expectedYaw)
    {
        var from = Quaternion.Identity;
        var to = Rotations.FromEuler(0, 90, 0);
        var turned = MathUtil.RotateTowards(from, to, maxDegrees);
        float yaw = Rotations.ToEuler(turned).Y;
        if (maxDegrees < 0f)
        {
            // A negative step turns away, as the plain formula does; the angle to the goal grows.
            Assert.True(MathUtil.AngleBetween(turned, to) > 90f);
            return;
        }
        Assert.Equal(0f, MathUtil.DeltaAngle(expectedYaw, yaw), 2);
    }

    [Fact]
    public void Slerp_of_rotations_halves_the_turn_and_clamps()
    {
        var half = MathUtil.Slerp(Quaternion.Identity, Rotations.FromEuler(0, 120, 0), 0.5f);
        Assert.Equal(60f, Rotations.ToEuler(half).Y, 2);
        // Clamping t to 1 ends the turn at 120; without it, three times the turn would come round
        // to 0.
        var past = MathUtil.Slerp(Quaternion.Identity, Rotations.FromEuler(0, 120, 0), 3f);
        Assert.Equal(120f, Rotations.ToEuler(past).Y, 2);
    }
}
