using System.Numerics;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Tests.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>
/// The same scenes in Jitter2: floor segments and trigger volumes as static bodies, the crowd as
/// capsules that may not rotate. Triggers are detected by the narrow phase and then dropped by a
/// filter, which is as close as Jitter2 comes to a trigger volume. Sleeping is off by default because
/// the crowd never rests in the game (it bounces on every floor); with it on, as Jitter2 ships, bodies
/// at rest drop out of its step altogether. Turning the level places every static body anew, as the
/// peer has no frame to hang them in; a bounce asked for on landing is given right after the step, as
/// the peer's contact events come in the middle of it.
/// </summary>
public sealed class JitterScene
{
    private readonly List<(RigidBody Body, JVector Position, float Yaw)> pieces = new();
    private readonly HashSet<RigidBody> floors = new();
    private readonly List<Vector3> starts = new();
    private readonly bool[] landed;
    private readonly float bounceSpeed;
    private float levelYaw;

    public JitterScene(PhysicsScenes.SceneLayout layout, bool allowSleep = false, float bounceSpeed = 0f, bool bodiesCollide = true)
    {
        this.bounceSpeed = bounceSpeed;
        World = new World { AllowDeactivation = allowSleep, Gravity = new JVector(0f, -9.81f, 0f) };
        if (!bodiesCollide)
        {
            // Dropped before the narrow phase, as ours drops them by layer before any shape test.
            World.BroadPhaseFilter = new NoBodyPairs();
        }
        var filter = new TriggerFilter();
        World.NarrowPhaseFilter = filter;
        foreach (var spec in layout.Boxes)
        {
            var body = World.CreateRigidBody();
            var shape = new BoxShape(spec.Size.X, spec.Size.Y, spec.Size.Z);
            body.AddShape(shape);
            body.Position = new JVector(spec.Position.X, spec.Position.Y, spec.Position.Z);
            body.Orientation = JQuaternion.CreateRotationY(spec.YawDegrees * Rotations.Deg2Rad);
            body.MotionType = MotionType.Static;
            pieces.Add((body, body.Position, spec.YawDegrees));
            if (spec.IsTrigger)
            {
                filter.Triggers.Add(shape);
            }
            else if (spec.Tag == "Floor")
            {
                floors.Add(body);
            }
        }
        landed = new bool[layout.Bodies.Count];
        foreach (var at in layout.Bodies)
        {
            var body = World.CreateRigidBody();
            body.AddShape(new CapsuleShape(PhysicsScenes.BodyRadius, PhysicsScenes.BodyHeight - 2f * PhysicsScenes.BodyRadius));
            body.Position = new JVector(at.X, at.Y, at.Z);
            body.AllowedMotion = MotionAxes.Linear;
            if (bounceSpeed > 0f)
            {
                int index = Bodies.Count;
                body.BeginCollide += arbiter =>
                {
                    var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
                    landed[index] |= floors.Contains(other);
                };
            }
            Bodies.Add(body);
            starts.Add(at);
        }
    }

    public World World { get; }

    public List<RigidBody> Bodies { get; } = new();

    public void Step() => World.Step(0.02f, multiThread: false);

    /// <summary>Turns the level about y as ours is turned, steps, then bounces whoever landed on a floor.</summary>
    public void TurnAndStep(float degrees)
    {
        levelYaw += degrees;
        var turn = JQuaternion.CreateRotationY(levelYaw * Rotations.Deg2Rad);
        foreach (var (body, position, yaw) in pieces)
        {
            body.Position = JVector.Transform(position, turn);
            body.Orientation = JQuaternion.CreateRotationY((levelYaw + yaw) * Rotations.Deg2Rad);
        }
        Step();
        for (int i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            if (landed[i])
            {
                landed[i] = false;
                body.Velocity = new JVector(0f, bounceSpeed, 0f);
            }
            if (body.Position.Y < PhysicsScenes.FallenBelow)
            {
                body.Position = new JVector(starts[i].X, starts[i].Y, starts[i].Z);
                body.Velocity = JVector.Zero;
            }
        }
    }

    /// <summary>Steps, then sends every body that came down onto the floor back up to where it started, at rest.</summary>
    public void StepAndRelaunch()
    {
        Step();
        for (int i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            if (!PhysicsScenes.InAir(body.Position.Y, floors: 1))
            {
                body.Position = new JVector(starts[i].X, starts[i].Y, starts[i].Z);
                body.Velocity = JVector.Zero;
            }
        }
    }

    /// <summary>Contacts the peer holds after its last step, sleeping ones too.</summary>
    public int ContactCount => World.RawData.Contacts.Length;

    public Vector3 Position(int i)
    {
        var p = Bodies[i].Position;
        return new Vector3(p.X, p.Y, p.Z);
    }

    private sealed class NoBodyPairs : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || a.RigidBody.MotionType == MotionType.Static || b.RigidBody.MotionType == MotionType.Static;
    }

    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        public HashSet<RigidBodyShape> Triggers { get; } = new();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            !Triggers.Contains(shapeA) && !Triggers.Contains(shapeB);
    }
}
