/*
 * Checks the easing curves by calling Easing.Evaluate with an ease and a progress value and
 * comparing the result with known numbers. AllEases feeds two of the theories from the enum
 * itself, covering the end points and the half-way point, while the third theory pins chosen
 * curves to values worked out by hand. The tests share no state and can run in any order.
 */
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Platform.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the members from the enum at run time, so a newly added ease is covered by both
    /// theories that use this data without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // The last argument is the number of decimal places compared, not a tolerance, so a curve
        // may miss its end point by rounding noise.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)] // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)] // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)] // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)] // 2^-5
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)] // 2^-5 / 2
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)] // 1 - sqrt(3)/2
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)] // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)] // 0.25 * (3.5949095 * 0.5 - 2.5949095) / 2
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)] // -2^-5 * sin(-5.75 * 2pi/3)
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)] // 7.5625 * 0.04
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Curves_match_their_formulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// Both halves of an in-out curve have to meet at 0.5, otherwise the motion would jump in the
    /// middle.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void In_out_curves_pass_the_middle_at_half_way(Ease ease)
    {
        // Picks the curves by the prefix of their enum name. Other eases return early and count as
        // passed, so an in-out ease named differently would go unchecked.
        if (!ease.ToString().StartsWith("InOut", StringComparison.Ordinal))
        {
            return;
        }
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
    }
}
