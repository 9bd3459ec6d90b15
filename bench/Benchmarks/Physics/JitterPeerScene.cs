/*
 * Builds a Jitter2 world from the shared layout and supplies the hooks through which its base
 * class steps it and reads or relaunches bodies. The constructor adds the static tiles, then the
 * capsules, and calls Placed once the world is complete. Only capsules go into Bodies, so tiles
 * never count as sleeping.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>A peer scene (<see cref="PeerLayout"/>) in Jitter2: static boxes, capsules that may not rotate, dynamic pairs dropped in its broad phase.</summary>
public sealed class JitterPeerScene : PeerScene<RigidBody>
{
    public JitterPeerScene(bool resting, bool allowSleep, bool hopping = false)
        : base(resting, hopping)
    {
        World = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 1, AllowDeactivation = allowSleep };
        for (int i = 0; i < PeerLayout.Statics; i++)
        {
            var b = World.CreateRigidBody();
            b.AddShape(new BoxShape(1.0f, 0.2f, 1.0f));
            var p = PeerLayout.Tile(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.MotionType = MotionType.Static;
        }
        foreach (var at in PeerLayout.Starts(resting))
        {
            var b = World.CreateRigidBody();
            // The capsule's length leaves out its round caps, hence the height less two radii.
            b.AddShape(new CapsuleShape(PeerLayout.Radius, PeerLayout.Height - 2f * PeerLayout.Radius));
            b.Position = new JVector(at.X, at.Y, at.Z);
            // The flag makes the zero matrix an inverse inertia, so no torque turns the capsule.
            // It follows AddShape, which would overwrite it with values worked out from the shape.
            b.SetMassInertia(JSymmetricMatrix.Zero, 1.0f, true);
            Bodies.Add(b);
        }
        World.BroadPhaseFilter = new NoDynamicPairs();
        Placed();
    }

    public World World { get; }

    public int Sleeping => Bodies.Count(b => !b.IsActive);

    public int Contacts => World.RawData.Contacts.Length;

    protected override float HeightOf(RigidBody body) => body.Position.Y;

    protected override float RiseOf(RigidBody body) => body.Velocity.Y;

    protected override void SendUp(RigidBody body)
    {
        // Woken first, as the step does not move a sleeping body.
        body.SetActivationState(true);
        body.Velocity = new JVector(0f, PeerLayout.BounceSpeed, 0f);
    }

    protected override void StepWorld() => World.Step(0.02f, multiThread: false);

    private sealed class NoDynamicPairs : IBroadPhaseFilter
    {
        /// <summary>
        /// True keeps a pair: capsule on tile passes, capsule on capsule is dropped before the
        /// narrow phase.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || !(a.RigidBody.MotionType == MotionType.Dynamic && b.RigidBody.MotionType == MotionType.Dynamic);
    }
}
