using CrowdCascade.Game.DevTools;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class SteeringTests
{
    [Theory]
    [InlineData(0.5f, 1f, 0f)] // inside the dead band
    [InlineData(10f, 1f, 1f)] // clamped to one step
    [InlineData(-10f, 1f, -1f)]
    [InlineData(1.6f, 1f, 0.8f)] // a share of the error near the goal
    [InlineData(30f, 0f, 0f)] // no step allowed
    public void Asks_for_a_share_of_the_error_within_one_step(float error, float maxStep, float expected) =>
        Assert.Equal(expected, new SteeringController().YawStep(error, maxStep), 4);
}
