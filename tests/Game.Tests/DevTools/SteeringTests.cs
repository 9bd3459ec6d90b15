using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class SteeringTests
{
    // The crowd stands at yaw 0; the gate starts elsewhere on the ring. Far gates need several re-grips
    // (a sideways drag across the screen turns the tower by well under a half turn at these speeds).
    [Theory]
    [InlineData(40f, 30f, 1f)]
    [InlineData(-75f, 30f, 1f)]
    [InlineData(170f, 30f, 1f)]
    [InlineData(-150f, 120f, 2f)]
    [InlineData(100f, 8f, 1f)]
    public void Drags_the_gate_under_the_crowd_and_keeps_it_there(float gateAngle, float speed, float maxSpeed)
    {
        var tower = new FakeTower(speed, maxSpeed);
        var gate = tower.AddGate(gateAngle, MultiType.xFactor, 2);
        var player = new AutoPlayer(tower.Engine, tower);

        float worst = 0f;
        int settledAt = -1;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            player.Step();
            tower.Engine.Tick(1.0 / 60.0);
            float error = MathF.Abs(tower.ErrorTo(gate));
            if (settledAt < 0 && error < 2f)
            {
                settledAt = frame;
            }
            if (settledAt >= 0)
            {
                worst = MathF.Max(worst, error);
            }
        }

        Assert.True(settledAt >= 0, $"the gate never came under the crowd (still {tower.ErrorTo(gate):F1} degrees off)");
        // No faster than the input's clamp allows: about MaxSpeed per physics step.
        Assert.True(settledAt >= MathF.Abs(gateAngle) / maxSpeed * 0.9f, $"settled after {settledAt} frames, faster than the clamp allows");
        Assert.True(worst < 2f, $"drifted {worst:F1} degrees off after settling");
        Assert.True(player.DragMoves > 0);
    }

    [Fact]
    public void A_dead_input_turns_nothing_and_asks_for_no_move()
    {
        var tower = new FakeTower(speed: 0f);
        var gate = tower.AddGate(60f, MultiType.xFactor, 2);
        var player = new AutoPlayer(tower.Engine, tower);
        for (int frame = 0; frame < 120; frame++)
        {
            player.Step();
            tower.Engine.Tick(1.0 / 60.0);
        }
        Assert.Equal(60f, -tower.ErrorTo(gate), 3);
        Assert.Equal(0, player.DragMoves);
    }

    [Theory]
    [InlineData(0.5f, 1f, 0f)] // inside the dead band
    [InlineData(10f, 1f, 1f)] // clamped to one step
    [InlineData(-10f, 1f, -1f)]
    [InlineData(1.6f, 1f, 0.8f)] // a share of the error near the goal
    [InlineData(30f, 0f, 0f)] // no step allowed
    public void Asks_for_a_share_of_the_error_within_one_step(float error, float maxStep, float expected) =>
        Assert.Equal(expected, new SteeringController().YawStep(error, maxStep), 4);
}
