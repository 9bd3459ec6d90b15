using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>
/// The first physics step of <see cref="Bodies"/> small capsules made at one point of a floor, as a
/// drop's landing brings a crowd back: every box overlaps every other, and the point is a corner of the
/// grid's cells, so the heap lies in eight of them, of which only one holds its pairs. Each call is one
/// step of a fresh heap (made outside the timing); each body keeps a bounded number of partners, so the
/// step should grow with the heap about as a crowd spread out does.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
[MaxColumn]
public class HeapLandingBenchmarks
{
    [Params(200, 1000)]
    public int Bodies;

    private Engine engine = null!;
    private readonly List<SceneObject> heap = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        var floor = engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        for (int i = 0; i < Bodies; i++)
        {
            var o = engine.CreateObject("Humanoid");
            var c = o.AddBehaviour<CapsuleCollider>();
            c.Radius = 0.03f;
            c.Height = 0.1f;
            o.AddBehaviour<RigidBody>();
            heap.Add(o);
        }
        Heap();
        engine.Physics.Step(0.02f);
        Check("after the set-up's first step");
    }

    // Everyone back at the point over the cell corner (the grid's cells start at the world's origin).
    [IterationSetup]
    public void Heap()
    {
        float cell = engine.Physics.CellSize;
        var point = new Vector3(cell, 0.06f, cell);
        foreach (var o in heap)
        {
            o.Transform.Position = point;
            o.GetBehaviour<RigidBody>()!.Velocity = Vector3.Zero;
        }
    }

    [Benchmark]
    [InvocationCount(1)]
    [WarmupCount(10)]
    [IterationCount(60)]
    public void FirstStepOfAHeap()
    {
        engine.Physics.Step(0.02f);
    }

    // The heap pairs up (a few partners a body) without pairing every body with every other.
    private void Check(string when)
    {
        string scene = $"heap of {Bodies}";
        SceneCheck.Count(scene, when, "bodies", engine.Physics.BodyCount, Bodies);
        SceneCheck.Between(scene, when, "contacts", engine.Physics.ContactCount, Bodies, Bodies * (PhysicsWorld.MaxPartnersPerCollider + 1));
    }
}
