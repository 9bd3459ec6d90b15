using CrowdCascade.Platform.Animation;

namespace CrowdCascade.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    // Keys at 0 -> 0, 1 -> 10, 3 -> 30, given out of order on purpose.
    private static readonly Keyframe[] Keys = { new(3f, 30f), new(0f, 0f), new(1f, 10f) };

    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 2f, 20f)]
    [InlineData(CurveInterpolation.Linear, 9f, 30f)]
    [InlineData(CurveInterpolation.Step, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Step, 1f, 10f)]
    [InlineData(CurveInterpolation.Step, 2.5f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 10f)] // passes through its keys
    [InlineData(CurveInterpolation.Smooth, 0.5f, 3.75f)] // flat at the first key, slope 10 at the second
    [InlineData(CurveInterpolation.Smooth, 2f, 22.5f)] // slope 10 at the second key, flat at the last
    public void Curves_interpolate_between_sorted_keys_and_hold_outside_them(CurveInterpolation interpolation, float time, float expected) =>
        Assert.Equal(expected, new AnimationCurve(interpolation, Keys).Evaluate(time), 4);

    [Fact]
    public void Two_keys_at_one_time_make_a_jump()
    {
        var curve = AnimationCurve.Linear(new(0f, 0f), new(1f, 1f), new(1f, 5f), new(2f, 5f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
        Assert.Equal(5f, curve.Evaluate(1.5f), 4);
    }
}
