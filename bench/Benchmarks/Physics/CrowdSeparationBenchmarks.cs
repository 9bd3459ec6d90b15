using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>
/// One physics step of a packed crowd of <see cref="Humanoids"/> capsules that do meet each other, standing
/// on one floor a little closer than their width, so that every body is pushed apart from its neighbours
/// every step (sleeping off, as a crowd on the move never rests). Divided by the count, the figure is the
/// cost of a humanoid's separation, which should not grow with the crowd.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class CrowdSeparationBenchmarks
{
    private const float Radius = 0.2f;
    private const float Spacing = 0.38f;

    [Params(20, 200, 1000)]
    public int Humanoids;

    private Engine engine = null!;
    private bool firstChecked;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Physics.AllowSleeping = false;
        var floor = engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddBehaviour<BoxCollider>().Size = new Vector3(60f, 0.2f, 60f);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Humanoids));
        for (int i = 0; i < Humanoids; i++)
        {
            var o = engine.CreateObject("Humanoid");
            o.Transform.Position = new Vector3((i % side - side * 0.5f) * Spacing, 0.4f, (i / side - side * 0.5f) * Spacing);
            var c = o.AddBehaviour<CapsuleCollider>();
            c.Radius = Radius;
            c.Height = 0.8f;
            o.AddBehaviour<RigidBody>();
        }
        for (int i = 0; i < 50; i++)
        {
            engine.Physics.Step(0.02f);
        }
        Check("after the set-up");
    }

    [Benchmark]
    public void StepOfAPackedCrowd()
    {
        engine.Physics.Step(0.02f);
        if (!firstChecked)
        {
            firstChecked = true;
            Check("after the first timed step");
        }
    }

    // Everyone on the floor and touching it, and the crowd still pressed together: more contacts than bodies.
    private void Check(string when)
    {
        string scene = $"packed crowd of {Humanoids}";
        SceneCheck.Count(scene, when, "bodies", engine.Physics.BodyCount, Humanoids);
        SceneCheck.Between(scene, when, "contacts", engine.Physics.ContactCount, Humanoids + Humanoids / 2, Humanoids * (PhysicsWorld.MaxPartnersPerCollider + 1));
    }
}
