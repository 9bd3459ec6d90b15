/*
 * Runs a 300-body crowd over a turning tower twice, each time in its own engine, and checks that
 * no body ends below its starting floor and that both runs agree.
 */
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tests.Physics;

public sealed class TowerTests
{
    [Fact]
    public void Crowd_over_a_turning_tower_lands_on_its_floors_and_runs_the_same_every_time()
    {
        float[] RunOnce()
        {
            var scene = PhysicsScenes.Build(new Engine(), PhysicsScenes.Tower(bodyCount: 300, colliderCount: 250), bounceSpeed: 3f);
            for (int i = 0; i < 150; i++)
            {
                scene.TurnAndStep(0.5f);
            }
            return scene.Bodies.Select(b => b.Transform.Position.Y).ToArray();
        }

        var first = RunOnce();
        var layout = PhysicsScenes.Tower(bodyCount: 300, colliderCount: 250);
        for (int i = 0; i < first.Length; i++)
        {
            // Every body stays above the floor it started over: none tunnelled through a 0.2 plank.
            float floorTop = -(i % PhysicsScenes.Floors) * PhysicsScenes.FloorSpacing;
            // Floor tops go down from 0 by one spacing per index, wrapping at `Floors`; the layout
            // only supplies the start height for the message.
            Assert.True(first[i] > floorTop, $"body {i} at {first[i]} under its floor at {floorTop} (started at {layout.Bodies[i].Y})");
        }
        // Compared without tolerance, so any order-dependent arithmetic fails here.
        Assert.Equal(first, RunOnce());
    }
}
