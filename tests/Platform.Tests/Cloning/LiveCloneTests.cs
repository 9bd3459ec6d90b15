/*
 * Clones a ball in mid-fall and checks that original and copy each fall, collide and come to rest
 * separately. Landings counts the collisions reported to its own object.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Tests.Cloning;

// Cloning a live object must not carry over its place in the engine's systems: the clone registers as its own.
public sealed class LiveCloneTests
{
    private sealed class Landings : Behaviour
    {
        public int Count;

        protected internal override void OnCollision(Collision collision) => Count++;
    }

    [Fact]
    public void A_clone_of_a_live_falling_body_falls_and_lands_on_its_own()
    {
        var engine = new Engine(new EngineOptions { InMemorySettings = true });
        var floor = engine.CreateObject("Floor");
        floor.AddBehaviour<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
        var ball = engine.CreateObject("Ball");
        ball.Transform.Position = new Vector3(-2f, 1f, 0f);
        ball.AddBehaviour<RigidBody>();
        ball.AddBehaviour<SphereCollider>().Radius = 0.25f;
        var landings = ball.AddBehaviour<Landings>();
        // Lets the ball start falling first, so the clone is taken from a body the physics is
        // already moving.
        engine.RunFrames(10);

        var clone = engine.Instantiate(ball);
        // Moves the clone four units from the original's X, so the two balls do not touch and add
        // to the counts.
        clone.Transform.Position = new Vector3(2f, 1f, 0f);
        engine.RunFrames(120);

        Assert.Equal(1, clone.GetBehaviour<Landings>()!.Count);
        Assert.Equal(1, landings.Count);
        // The floor's top is at 0.1 and the radius is 0.25, so a resting centre lies near 0.35.
        Assert.InRange(clone.Transform.Position.Y, 0.2f, 0.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.5f);
        Assert.Equal(2f, clone.Transform.Position.X, 2);
    }
}
