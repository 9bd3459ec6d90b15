/*
 * Checks the conversion of Euler angles in degrees to quaternions and back, the look rotation and
 * the folding of angles into one turn. Most tests either send angles through FromEuler and back
 * through ToEuler, or turn a unit axis by the quaternion and compare where it lands. AssertAngle
 * compares angles through MathUtil.DeltaAngle and AssertVector compares vectors by distance. Where
 * two rotations are compared, the size of the dot product is taken, because q and -q are the same
 * rotation.
 */
using System.Numerics;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Tests.Mathematics;

public sealed class RotationsTests
{
    /// <summary>
    /// The largest distance allowed between vectors; AssertAngle allows ten times as much, 0.01
    /// degrees.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Pitches stay within 90 degrees of level, because beyond that another triple names the same
    /// rotation: (100, 0, 0) equals (80, 180, 180). The rows at 89.8, 89.9 and 270.3 come close to
    /// the poles, where y and z almost merge but must still be told apart.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(300f, 90f, 0f)]
    [InlineData(45f, 0f, 135f)]
    [InlineData(80f, 330f, 15f)]
    [InlineData(275f, 10f, 120f)]
    [InlineData(89f, 30f, 40f)]
    [InlineData(89.8f, 30f, 40f)]
    [InlineData(89.9f, 200f, 300f)]
    [InlineData(270.3f, 60f, 10f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));

        AssertAngle(x, back.X);
        AssertAngle(y, back.Y);
        AssertAngle(z, back.Z);
    }

    [Theory]
    [InlineData(-30f, -45f, -60f, 330f, 315f, 300f)]
    [InlineData(390f, 720f, -360f, 30f, 0f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));

        AssertAngle(ex, back.X);
        AssertAngle(ey, back.Y);
        AssertAngle(ez, back.Z);
        // These hold the raw numbers to one turn, apart from the comparison through DeltaAngle.
        // Both ends pass, so 360 itself is accepted.
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    public static TheoryData<Vector3, Vector3, Vector3> AppliedAxes => new()
    {
        // Yaw 90 turns forward into right; pitch 90 turns forward into down; roll 90 turns right into up.
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // z first, then x, then y: roll 90 takes right to up, pitch 90 takes up to forward, yaw 90 takes forward to right.
        { new Vector3(90, 90, 90), Vector3.UnitX, Vector3.UnitX },
        { new Vector3(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(AppliedAxes))]
    public void Euler_rotations_apply_z_then_x_then_y(Vector3 euler, Vector3 input, Vector3 expected)
    {
        // The rows with one angle pin the sign of that axis, and the row with three pins the
        // order: applied as x, y, z, the angles (90, 90, 90) would carry +x to -z instead of back
        // to +x.
        var turned = Vector3.Transform(input, Rotations.FromEuler(euler));

        AssertVector(expected, turned);
    }

    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 100f, 20f)]
    public void Gimbal_lock_reads_back_the_same_rotation(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var back = Rotations.ToEuler(q);

        AssertAngle(x, back.X);
        // At pitch ±90 only y - z (or y + z) is defined; the angles need not match but the rotation must.
        var again = Rotations.FromEuler(back);
        // A dot product of 1 - 1e-5 leaves room for about half a degree between the two rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 1f - 1e-5f, $"{back} is another rotation than ({x}, {y}, {z})");
    }

    /// <summary>
    /// The directions need not have unit length, and two rows have forward parallel to up, where
    /// forward × up is zero and gives no sideways axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookDirections => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(1, 1, 1), Vector3.UnitY },
        { Vector3.UnitY, Vector3.UnitY },
        { -Vector3.UnitY, Vector3.UnitY },
        { new Vector3(0.3f, -2f, 5f), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(LookDirections))]
    public void Look_rotation_points_forward_along_the_direction_and_keeps_up_upwards(Vector3 forward, Vector3 up)
    {
        var q = Rotations.LookRotation(forward, up);

        AssertVector(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        var turnedUp = Vector3.Transform(Vector3.UnitY, q);
        // Up stays perpendicular to forward and on the side of the asked up, unless they are parallel.
        Assert.Equal(0f, Vector3.Dot(turnedUp, Vector3.Normalize(forward)), 3);
        // With parallel vectors no side is the upper one, so only the forward direction and the
        // right angle between the axes are checked for them.
        if (Vector3.Cross(forward, up).LengthSquared() > 1e-6f)
        {
            Assert.True(Vector3.Dot(turnedUp, up) > 0f);
            // Right is forward × up turned the left-handed way: +x when looking along +z with +y up.
            var right = Vector3.Transform(Vector3.UnitX, q);
            Assert.Equal(0f, Vector3.Dot(right, up), 3);
        }
    }

    [Fact]
    public void Look_rotation_along_z_is_the_identity_and_along_x_is_yaw_90()
    {
        var q = Rotations.LookRotation(Vector3.UnitZ);
        Assert.True(MathF.Abs(Quaternion.Dot(q, Quaternion.Identity)) > 1f - 1e-6f);

        var e = Rotations.ToEuler(Rotations.LookRotation(Vector3.UnitX));
        // AssertVector compares plain numbers, so a pitch or roll read back as 360 instead of 0
        // would fail here.
        AssertVector(new Vector3(0, 90, 0), e);
    }

    /// <summary>
    /// A zero vector has no direction and normalising it would give NaN, so the answer must be
    /// exactly the identity.
    /// </summary>
    [Fact]
    public void Look_rotation_of_zero_is_the_identity() =>
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));

    /// <summary>
    /// Whole turns are added or taken away: -90 + 360 = 270 and 725 - 720 = 5. An input of 360 must
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-720f, 0f)]
    [InlineData(-0.5f, 359.5f)]
    public void Normalize360_folds_into_0_to_360(float input, float expected) =>
        Assert.Equal(expected, Rotations.Normalize360(input), 3);

    internal static void AssertAngle(float expected, float actual)
    {
        float diff = MathF.Abs(MathUtil.DeltaAngle(expected, actual));
        // A NaN angle fails too, since the comparison is then false.
        Assert.True(diff < Tolerance * 10, $"expected {expected} but got {actual}");
    }

    internal static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected} but got {actual}");
    }
}
