using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) take part in the simulation as a moving
/// body. A dynamic body falls under gravity and is pushed out of solid colliders; a kinematic one is
/// moved only by whoever writes its transform, pushes dynamic bodies aside and still meets triggers.
/// Bodies never spin: the game sets rotations itself. A dynamic body that has stood still a while
/// sleeps (costs next to nothing) until something asks it to move again.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private Vector3 velocity;
    private bool isKinematic;
    private bool useGravity = true;

    /// <summary>Units per second. Dynamic bodies integrate it; kinematic bodies only report it in contacts. Setting a new value wakes the body.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (value != velocity)
            {
                velocity = value;
                WakeUp();
            }
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (value != isKinematic)
            {
                isKinematic = value;
                WakeUp();
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (value != useGravity)
            {
                useGravity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Whether the body is asleep: resting, left out of the step until a contact, a force, a new velocity or a move wakes it.</summary>
    [RunTimeOnly]
    public bool IsSleeping { get; private set; }

    // Seconds the body has stood still; it falls asleep at PhysicsWorld.SleepDelay.
    [RunTimeOnly]
    internal float RestTime { get; set; }

    // Where the world last saw the body: a sleeping body moved from there wakes, a kinematic one moved
    // from there wakes what sleeps against it.
    [RunTimeOnly]
    internal Matrix4x4 Pose { get; set; }

    [RunTimeOnly]
    internal bool PoseKnown { get; set; }

    // The transform's stamp after the world last wrote it back (or found it unmoved): while it is the
    // same, nobody else moved the body.
    [RunTimeOnly]
    internal long WrittenStamp { get; set; } = -1;

    [RunTimeOnly]
    internal int Slot { get; set; } = -1;

    /// <summary>Changes the velocity by a force acting over the next step on a body of unit mass; wakes it.</summary>
    public void AddForce(Vector3 force) => Velocity += force * Engine.Time.FixedDeltaTime;

    /// <summary>Wakes the body (it moves again from the next step) and starts its rest over.</summary>
    public void WakeUp()
    {
        RestTime = 0f;
        if (IsSleeping)
        {
            IsSleeping = false;
            AttachedEngine?.Physics.NoteWake();
        }
    }

    /// <summary>Puts a dynamic body to sleep at once, its velocity dropped.</summary>
    public void Sleep()
    {
        if (isKinematic)
        {
            return;
        }
        velocity = Vector3.Zero;
        IsSleeping = true;
        PoseKnown = false;
    }

    // The world's own write after a step: not a new velocity asked of the body, so it wakes nothing.
    internal void WriteVelocity(Vector3 v) => velocity = v;

    protected internal override void OnEnabled()
    {
        WakeUp();
        Engine.Physics.AddBody(this);
    }

    protected internal override void OnDisabled() => Engine.Physics.RemoveBody(this);
}
