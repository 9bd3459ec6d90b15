/*
 * Checks that an object put under an already destroyed parent counts as destroyed straight away
 * and is gone after the next tick. One theory takes five ways of getting there, chosen by the
 * strings in WaysUnder, which must match the switch labels; the last falls to the default case.
 * Recorders write their moments to the engine's Journal, which the test reads at the end to see
 * what the child heard.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Platform.Tests.Core;

public sealed class DestroyedParentTests
{
    private readonly Engine engine = TestScenes.NewEngine();

    private Journal Journal => Journal.Of(engine);

    public static TheoryData<string> WaysUnder => new()
    {
        "created under it",
        "moved under it",
        "cloned under it",
        "created under it from its own destruction moment",
        "created under it frames after it went",
    };

    // A spawner that puts its effect under the target it just hit, which was destroyed in the same frame.
    [Theory]
    [MemberData(nameof(WaysUnder))]
    public void An_object_put_under_a_destroyed_parent_is_destroyed_with_it(string way)
    {
        var parent = TestScenes.Recorded(engine, "Parent").SceneObject;
        var live = TestScenes.Recorded(engine, "Live").SceneObject;
        var template = engine.CreateTemplate("Template");
        template.AddBehaviour<Recorder>();
        engine.Tick(TestScenes.Frame);
        // Drops the creation and first-frame lines of Parent and Live, so that only what follows
        // the destruction is compared.
        Journal.Clear();
        SceneObject? child = null;
        switch (way)
        {
            case "created under it":
                engine.Destroy(parent);
                child = engine.CreateObject("Child", parent.Transform);
                break;
            case "moved under it":
                engine.Destroy(parent);
                live.Transform.SetParent(parent.Transform);
                child = live;
                break;
            case "cloned under it":
                engine.Destroy(parent);
                child = engine.Instantiate(template, parent.Transform);
                break;
            case "created under it from its own destruction moment":
                parent.GetBehaviour<Recorder>()!.WhenDestroyed = r => child = r.Engine.CreateObject("Child", r.Transform);
                engine.Destroy(parent);
                break;
            default:
                // Three frames pass first, so the parent's removal is long finished and only its
                // old transform is left to attach to.
                engine.Destroy(parent);
                engine.RunFrames(3);
                child = engine.CreateObject("Child", parent.Transform);
                break;
        }
        // Still null when the child is made in the parent's destruction hook, because that hook
        // runs only in the tick below; the checks are then left to the lines after it.
        if (child != null)
        {
            // A behaviour can still be added while the object is readable; it never gets a moment.
            child.AddBehaviour<Recorder>();
            Assert.True(child.IsDestroyed);
        }

        engine.Tick(TestScenes.Frame);

        Assert.NotNull(child);
        Assert.True(child.IsDestroyed);
        Assert.False(child.ActiveInHierarchy);
        Assert.DoesNotContain(child, engine.RootObjects);
        Assert.Null(engine.FindByName(child.Name));
        // Only an object that had been created hears its destruction; a new one under a dead parent never starts.
        var expected = way == "moved under it" ? new[] { "Live:Disabled", "Live:Destroyed" } : Array.Empty<string>();
        // Live now carries two recorders, yet one pair of lines is expected, since the one added
        // late stays silent.
        Assert.Equal(expected, Journal.Take().Where(l => l.StartsWith(child.Name + ":", StringComparison.Ordinal)));
    }
}
