/*
 * Builds a crowd of capsule bodies over static tiles in an engine of its own, and steps only that
 * engine's physics. The constructor fills the inherited Bodies list. From then on the base class's
 * Step decides who bounces, reading and launching bodies through the overrides here before it
 * calls StepWorld.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>A peer scene (<see cref="PeerLayout"/>) in our own world: tiles as "Floor" roots, capsules as bodies on a layer that does not meet itself.</summary>
public sealed class OwnPeerScene : PeerScene<RigidBody>
{
    private const int CrowdLayer = 1;

    public OwnPeerScene(bool resting, bool hopping = false)
        : base(resting, hopping)
    {
        Engine = new Engine();
        var world = Engine.Physics;
        for (int i = 0; i < PeerLayout.Statics; i++)
        {
            var o = Engine.CreateObject("Floor");
            o.Tag = "Floor";
            o.Transform.Position = PeerLayout.Tile(i);
            o.AddBehaviour<BoxCollider>().Size = new Vector3(1.0f, 0.2f, 1.0f);
        }
        foreach (var at in PeerLayout.Starts(resting))
        {
            var o = Engine.CreateObject("Humanoid");
            o.Layer = CrowdLayer;
            o.Transform.Position = at;
            var c = o.AddBehaviour<CapsuleCollider>();
            c.Radius = PeerLayout.Radius;
            c.Height = PeerLayout.Height;
            Bodies.Add(o.AddBehaviour<RigidBody>());
        }
        world.SetLayerCollision(CrowdLayer, CrowdLayer, false);
        // Has to follow the loop above: it takes Bodies[Count / 2], index 500 of the 1,000, as the
        // hopper.
        Placed();
    }

    public Engine Engine { get; }

    public int Sleeping => Engine.Physics.SleepingCount;

    public int Contacts => Engine.Physics.ContactCount;

    protected override float HeightOf(RigidBody body) => body.Transform.Position.Y;

    protected override float RiseOf(RigidBody body) => body.Velocity.Y;

    /// <summary>
    /// Replaces the whole velocity, so sideways drift is dropped along with the fall.
    /// </summary>
    protected override void SendUp(RigidBody body) => body.Velocity = new Vector3(0f, PeerLayout.BounceSpeed, 0f);

    protected override void StepWorld() => Engine.Physics.Step(0.02f);
}
