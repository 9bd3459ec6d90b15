/*
 * Times 100 rounds of cloning a 12-object template and destroying the clone, followed by one
 * engine frame. Setup also makes one clone that is never destroyed, and CheckScene uses it as the
 * reference: after a call it must be the only root object left.
 */
using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tests.Cloning;

namespace CrowdCascade.Benchmarks.Cloning;

[MemoryDiagnoser]
public class CloneBenchmarks
{
    private const int ObjectsPerFigure = 12;
    private const string Scene = "12-object figure";

    private Engine engine = null!;
    private SceneObject template = null!;
    private SceneObject warm = null!;
    private bool firstCallChecked;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { InMemorySettings = true });
        template = FigureTemplates.BuildTwelveObjectTemplate(engine);
        warm = engine.Instantiate(template);
        SceneCheck.Count(Scene, "after the set-up", "objects in the template", CountObjects(template.Transform), ObjectsPerFigure);
        SceneCheck.Count(Scene, "after the set-up", "objects in a clone", CountObjects(warm.Transform), ObjectsPerFigure);
        CheckScene("after the set-up");
    }

    [Benchmark(Description = "100 clones of a 12-object template")]
    public void HundredClones()
    {
        for (int i = 0; i < 100; i++)
        {
            engine.Destroy(engine.Instantiate(template));
        }
        // The frame is part of the timed work because it clears the destroyed clones away;
        // CheckScene has to come after it.
        engine.Tick(1 / 60.0);
        if (!firstCallChecked)
        {
            firstCallChecked = true;
            CheckScene("after the first timed call");
        }
    }

    // The frame took every clone of the call away again: only the one clone of the set-up stands.
    private void CheckScene(string when)
    {
        SceneCheck.Count(Scene, when, "root objects", engine.RootObjects.Count, 1);
        // The count above throws unless there is exactly one root, so index 0 exists here.
        SceneCheck.That(engine.RootObjects[0] == warm && !warm.IsDestroyed, Scene, when, "the standing root is the set-up's clone");
    }

    private static int CountObjects(Transform t)
    {
        // Starts at 1 for the object itself, so a leaf gives 1 and a parent of two leaves gives 3.
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += CountObjects(t.GetChild(i));
        }
        return n;
    }
}
