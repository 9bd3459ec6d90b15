using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Tests.Physics;

/// <summary>
/// Bodies far from everything and crowds whose layers do not meet take shortcuts through the broad phase:
/// a body outside the statics' reach is not looked up again until it comes back, and colliders whose layer
/// meets no moving layer are not filed against each other. These check that the shortcuts end when they must.
/// </summary>
public sealed class SparseSceneTests
{
    // Start, velocity, and how the level is turned about y: approaches from beyond each side of the
    // statics' bounds, the last with the level's frame turned against the world's axes.
    public static TheoryData<string, Vector3, Vector3, float> Approaches => new()
    {
        { "dropped from high above", new Vector3(0f, 60f, 0f), Vector3.Zero, 0f },
        { "thrown up from below", new Vector3(0f, -30f, 0f), new Vector3(0f, 28f, 0f), 0f },
        { "from far off +x", new Vector3(40f, 1f, 0f), new Vector3(-12f, 0f, 0f), 0f },
        { "from far off -z", new Vector3(0f, 1f, -40f), new Vector3(0f, 0f, 12f), 0f },
        { "from far off +x, level turned", new Vector3(40f, 1f, 0f), new Vector3(-12f, 0f, 0f), 90f },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void Body_coming_from_beyond_every_static_meets_the_one_in_its_way(string approach, Vector3 start, Vector3 velocity, float levelYaw)
    {
        _ = approach;
        var f = new PhysicsFixture();
        var level = f.Engine.CreateObject("Level").Transform;
        level.LocalRotation = Rotations.FromEuler(0f, levelYaw, 0f);
        // A slab across the middle, and a wall block standing on it in the path of sideways throws.
        f.Box("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(10f, 0.2f, 10f), parent: level);
        f.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), parent: level);
        var ball = f.Ball(start, radius: 0.25f, gravity: velocity == Vector3.Zero);
        ball.Velocity = velocity;
        var recorder = ball.SceneObject.AddBehaviour<ContactRecorder>();

        f.Step(300);

        Assert.True(recorder.Collisions >= 1, $"{approach}: passed through, now at {ball.Transform.Position}");
        Assert.True(MathF.Abs(ball.Transform.Position.X) < 5.3f && MathF.Abs(ball.Transform.Position.Z) < 5.3f && ball.Transform.Position.Y > -0.6f,
            $"{approach}: ended at {ball.Transform.Position}, not against the statics");
    }

    // Which change makes a layer that met nothing moving meet the other body.
    public static TheoryData<string> Changes => new() { "layers set to collide", "layer of the body changed", "body of a crowd layer added" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Bodies_whose_layers_did_not_meet_collide_after_a_change_that_lets_them(string change)
    {
        const int crowd = 8, other = 9;
        var f = new PhysicsFixture();
        f.Engine.Physics.SetLayerCollision(crowd, crowd, false);
        f.Engine.Physics.SetLayerCollision(crowd, other, false);
        // Two posts at rest far apart keep a filing of the moving colliders that holds step after step.
        f.Ball(new Vector3(-20f, 0f, 0f), gravity: false, kinematic: true).SceneObject.Layer = other;
        f.Ball(new Vector3(20f, 0f, 0f), gravity: false, kinematic: true).SceneObject.Layer = other;
        var a = f.Ball(new Vector3(0f, 0f, 0f), gravity: false);
        var b = f.Ball(new Vector3(0.3f, 0f, 0f), gravity: false, kinematic: change == "layer of the body changed");
        a.SceneObject.Layer = crowd;
        b.SceneObject.Layer = change == "body of a crowd layer added" ? crowd : other;
        var recorder = a.SceneObject.AddBehaviour<ContactRecorder>();

        f.Step(5);
        Assert.Equal(0, recorder.Collisions);

        switch (change)
        {
            case "layers set to collide":
                f.Engine.Physics.SetLayerCollision(crowd, other, true);
                break;
            case "layer of the body changed":
                b.SceneObject.Layer = 0;
                break;
            case "body of a crowd layer added":
                f.Engine.Physics.SetLayerCollision(crowd, crowd, true);
                break;
        }
        f.Step(1);

        Assert.Equal(1, recorder.Collisions);
    }

    [Fact]
    public void Sparse_scene_crowd_falls_through_itself_and_lands_on_the_tiles()
    {
        var layout = PhysicsScenes.Sparse(bodyCount: 200, colliderCount: 100);
        var scene = PhysicsScenes.Build(new Engine(), layout, bodiesCollide: false);
        var journal = new List<string>();
        foreach (var body in scene.Bodies)
        {
            body.SceneObject.AddBehaviour<ContactRecorder>().Journal = journal;
        }
        // Starting points overlap now and then (200 bodies in a small field), so bodies that met would show.
        for (int step = 0; step < 150; step++)
        {
            scene.Step();
        }

        Assert.DoesNotContain(journal, entry => entry.EndsWith("*Humanoid", StringComparison.Ordinal));
        // One landing each at least (a body coming down on a seam touches two tiles).
        Assert.InRange(journal.Count(entry => entry.EndsWith("*Floor", StringComparison.Ordinal)), scene.Bodies.Count, 2 * scene.Bodies.Count);
        Assert.All(scene.Bodies, body => Assert.False(PhysicsScenes.InAir(body.Transform.Position.Y, floors: 1), $"{body.Transform.Position} is not on the floor"));
    }

    [Fact]
    public void Falling_crowd_steps_allocate_nothing()
    {
        var scene = PhysicsScenes.Build(new Engine(), PhysicsScenes.Sparse(bodyCount: 300, colliderCount: 100), bodiesCollide: false);
        for (int i = 0; i < 200; i++)
        {
            scene.StepAndRelaunch();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            scene.StepAndRelaunch();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
