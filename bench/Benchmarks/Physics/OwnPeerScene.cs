using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>A peer scene (<see cref="PeerLayout"/>) in our own world: tiles as "Floor" roots, capsules as bodies on a layer that does not meet itself.</summary>
public sealed class OwnPeerScene
{
    private const int CrowdLayer = 1;
    private readonly bool bouncing;
    private readonly RigidBody? hopper;

    /// <param name="hopping">Resting, but for one body bouncing in the middle of the crowd, which keeps every step a full one.</param>
    public OwnPeerScene(bool resting, bool hopping = false)
    {
        bouncing = !resting;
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
        hopper = hopping ? Bodies[Bodies.Count / 2] : null;
    }

    public Engine Engine { get; }

    public List<RigidBody> Bodies { get; } = new();

    public void Step()
    {
        if (bouncing)
        {
            foreach (var b in Bodies)
            {
                Bounce(b);
            }
        }
        else if (hopper != null)
        {
            Bounce(hopper);
        }
        Engine.Physics.Step(0.02f);
    }

    private static void Bounce(RigidBody b)
    {
        if (b.Transform.Position.Y < PeerLayout.BounceBelow && b.Velocity.Y <= 0.01f)
        {
            b.Velocity = new Vector3(0f, PeerLayout.BounceSpeed, 0f);
        }
    }

    public int Sleeping => Engine.Physics.SleepingCount;

    public int Contacts => Engine.Physics.ContactCount;

    public int InAir => Bodies.Count(b => b.Transform.Position.Y > PeerLayout.Height * 0.5f + 0.02f);

    public float LowestY => Bodies.Where(b => b != hopper).Min(b => b.Transform.Position.Y);
}
