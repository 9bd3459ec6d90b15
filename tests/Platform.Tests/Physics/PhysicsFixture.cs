/*
 * Builds a fresh engine with a capturing log, and offers helpers that put tagged colliders and
 * bodies into it. A test places its objects first and then calls Step to let simulated time pass,
 * so it decides exactly how many steps lie between two checks.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Tests.Physics;

/// <summary>Small scenes for the physics tests: an engine stepped one fixed step at a time.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Log = new Log(capture: true);
        Engine = new Engine(new EngineOptions { Log = Log, InMemorySettings = true });
    }

    public Engine Engine { get; }

    public Log Log { get; }

    /// <summary>Exactly <paramref name="steps"/> physics steps, one frame each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            Engine.Tick(Engine.Time.FixedDeltaTime);
        }
    }

    /// <summary>
    /// The tag also becomes the object's name. The position is local, so a parent's turn and scale
    /// apply to it, whereas Ball and Capsule take world positions.
    /// </summary>
    public BoxCollider Box(string tag, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = Engine.CreateObject(tag, parent);
        o.Tag = tag;
        o.Transform.LocalPosition = position;
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Centres the box half its thickness below top so that its surface lies at top itself: the
    /// defaults give a centre at -0.1 and a slab from -0.2 to 0.
    /// </summary>
    public BoxCollider Floor(float top = 0f, float thickness = 0.2f, float width = 10f) =>
        Box("Floor", new Vector3(0f, top - thickness * 0.5f, 0f), new Vector3(width, thickness, width));

    public RigidBody Ball(Vector3 position, float radius = 0.25f, bool gravity = true, bool kinematic = false, string tag = "Player")
    {
        var o = Engine.CreateObject("Ball");
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddBehaviour<SphereCollider>().Radius = radius;
        var body = o.AddBehaviour<RigidBody>();
        body.UseGravity = gravity;
        body.IsKinematic = kinematic;
        return body;
    }

    public RigidBody Capsule(Vector3 position, float radius, float height)
    {
        var o = Engine.CreateObject("Capsule");
        o.Tag = "Player";
        o.Transform.Position = position;
        var capsule = o.AddBehaviour<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return o.AddBehaviour<RigidBody>();
    }
}
