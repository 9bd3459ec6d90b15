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
/// at rest drop out of its step altogether.
/// </summary>
public sealed class JitterScene
{
    public JitterScene(PhysicsScenes.SceneLayout layout, bool allowSleep = false)
    {
        World = new World { AllowDeactivation = allowSleep, Gravity = new JVector(0f, -9.81f, 0f) };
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
            if (spec.IsTrigger)
            {
                filter.Triggers.Add(shape);
            }
        }
        foreach (var at in layout.Bodies)
        {
            var body = World.CreateRigidBody();
            body.AddShape(new CapsuleShape(PhysicsScenes.BodyRadius, PhysicsScenes.BodyHeight - 2f * PhysicsScenes.BodyRadius));
            body.Position = new JVector(at.X, at.Y, at.Z);
            body.AllowedMotion = MotionAxes.Linear;
            Bodies.Add(body);
        }
    }

    public World World { get; }

    public List<RigidBody> Bodies { get; } = new();

    public void Step() => World.Step(0.02f, multiThread: false);

    public Vector3 Position(int i)
    {
        var p = Bodies[i].Position;
        return new Vector3(p.X, p.Y, p.Z);
    }

    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        public HashSet<RigidBodyShape> Triggers { get; } = new();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            !Triggers.Contains(shapeA) && !Triggers.Contains(shapeB);
    }
}
