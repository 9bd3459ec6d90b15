/*
 * Exercises the engine's scene list and its loader. Scenes are registered with a builder function
 * and loaded by index, either at once or over several frames driven by Tick. A builder returns a
 * sequence of progress values, so the loader can spread its work; one that returns an empty array
 * does its work in a single step. The tests check that a scene under construction stays hidden
 * until activation, that activation replaces the old scene but spares surviving objects and
 * templates, and that creation moments run once the whole scene is in place. Marker and Seeker are
 * small behaviours that record what happened to them.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Scenes;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Platform.Tests.Scenes;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Gives the tests a type to search for and a flag that shows whether its creation moment ran.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public bool WasCreated;

        protected internal override void OnCreated() => WasCreated = true;
    }

    // Looks for the scene's later roots from its creation moment, the way a manager finds the level it runs.
    private sealed class Seeker : Behaviour
    {
        public string Found = "";

        /// <summary>
        /// A lookup that finds nothing is written as "-", so a failing test shows which of the
        /// three searches came too early.
        /// </summary>
        protected internal override void OnCreated()
        {
            var byType = Engine.FindObjectOfType<Marker>();
            var byTag = Engine.FindWithTag("Finish");
            var child = Engine.FindByName("LaterChild");
            Found = $"{byType?.Name ?? "-"} {byTag?.Name ?? "-"} {child?.Name ?? "-"}";
        }
    }

    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true });

    /// <summary>
    /// The order of the calls sets the indices the tests load by: 0 is Loading, 1 is Game.
    /// </summary>
    private void AddScenes()
    {
        engine.Scenes.Add("Loading", b =>
        {
            b.CreateObject("LoadingUi").AddBehaviour<Marker>();
            return Array.Empty<float>();
        });
        engine.Scenes.Add("Game", GameScene);
    }

    /// <summary>
    /// As an iterator it builds one object per value requested and reports 0.25, 0.5, 0.75 and 1,
    /// so the loader decides how much is done in a frame.
    /// </summary>
    private static IEnumerable<float> GameScene(SceneBuilder b)
    {
        for (int i = 0; i < 4; i++)
        {
            b.CreateObject("Chunk" + i).AddBehaviour<Marker>();
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void An_asynchronous_load_reports_rising_progress_over_several_frames_and_activates_at_the_end()
    {
        AddScenes();
        engine.Scenes.LoadScene(0);
        var load = engine.Scenes.LoadSceneAsync(1);
        var seen = new List<float>();
        int frames = 0;
        // The limit of 20 frames ends the loop if the load never finishes, and the check of IsDone
        // then fails.
        while (!load.IsDone && frames < 20)
        {
            engine.Tick(1 / 60.0);
            seen.Add(load.Progress);
            frames++;
            if (!load.IsDone)
            {
                // The objects built so far must not be found by name before the whole scene is
                // activated.
                Assert.Null(engine.FindByName("Chunk0"));
            }
        }

        Assert.True(load.IsDone);
        // Four progress values need at least four ticks, so a loader that ran the builder to its
        // end in one frame fails.
        Assert.True(frames >= 4, $"the load took {frames} frames");
        // Equal to its own sorted copy means that progress did not fall; repeated values are
        // allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal("Game", engine.Scenes.ActiveSceneName);
        Assert.True(engine.FindByName("Chunk3")!.GetBehaviour<Marker>()!.WasCreated);
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_scene_but_keeps_objects_marked_to_survive()
    {
        AddScenes();
        engine.Scenes.LoadScene(0);
        var keeper = engine.CreateObject("Keeper");
        var keeperChild = engine.CreateObject("KeeperChild", keeper.Transform);
        // The mark is set on the child, yet the check is on its root: the whole tree has to
        // survive, as a child cannot outlive a destroyed parent in place.
        engine.DontDestroyOnLoad(keeperChild);
        var loadingUi = engine.FindByName("LoadingUi")!;

        engine.Scenes.LoadScene(1);
        engine.Tick(1 / 60.0);

        Assert.True(loadingUi.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Contains(keeper, engine.RootObjects);
        Assert.DoesNotContain(loadingUi, engine.RootObjects);
    }

    [Fact]
    public void A_held_load_waits_at_full_progress_until_activation_is_allowed()
    {
        AddScenes();
        var load = engine.Scenes.LoadSceneAsync(1);
        // Set before the first tick, so the load has no chance to activate.
        load.AllowSceneActivation = false;
        // Ten frames are more than the four building steps should take, so just the activation is
        // held back.
        engine.RunFrames(10);
        Assert.Equal(1f, load.Progress);
        Assert.False(load.IsDone);

        load.AllowSceneActivation = true;
        engine.Tick(1 / 60.0);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void An_index_outside_the_build_list_is_refused()
    {
        AddScenes();
        // Two scenes are registered, so 2 is the first index out of range, and the call itself
        // throws before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.LoadSceneAsync(2));
    }

    [Fact]
    public void A_template_cloned_into_a_scene_being_built_joins_it_once_when_it_is_activated()
    {
        var template = engine.CreateTemplate("Registry");
        template.AddBehaviour<Marker>();
        engine.Scenes.Add("Loading", b =>
        {
            b.Instantiate(template);
            return Array.Empty<float>();
        });

        engine.Scenes.LoadScene(0);
        engine.Tick(1 / 60.0);

        var marker = engine.FindObjectOfType<Marker>();
        Assert.NotNull(marker);
        Assert.True(marker.WasCreated);
        Assert.False(marker.SceneObject.IsDestroyed);
        // The predicate must match exactly one root, so a clone entered both when it is made and
        // again on activation is caught.
        Assert.Single(engine.RootObjects, o => o == marker.SceneObject);
    }

    [Fact]
    public void A_template_part_taken_off_its_parent_stays_out_of_the_loaded_scene()
    {
        AddScenes();
        var template = engine.CreateTemplate("Template");
        var part = engine.CreateTemplate("Part", template.Transform);
        // Without a parent the part resembles a root object, but it is still a template, so a
        // scene load must neither adopt nor destroy it.
        part.Transform.SetParent(null);

        engine.Scenes.LoadScene(0);
        engine.Tick(1 / 60.0);

        Assert.DoesNotContain(part, engine.RootObjects);
        Assert.False(part.IsDestroyed);
        Assert.True(part.IsTemplate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_s_roots_are_all_in_it_before_the_first_creation_moment_runs(bool asynchronous)
    {
        engine.Scenes.Add("Game", b =>
        {
            // The seeker is built before the objects it looks for. If creation moments ran while
            // the scene was being built, it would find nothing and record "- - -".
            b.CreateObject("First").AddBehaviour<Seeker>();
            b.CreateObject("Second").AddBehaviour<Recorder>();
            var later = b.CreateObject("Later");
            later.Tag = "Finish";
            later.AddBehaviour<Marker>();
            b.CreateObject("LaterChild", later.Transform).AddBehaviour<Recorder>();
            return Array.Empty<float>();
        });

        if (asynchronous)
        {
            var load = engine.Scenes.LoadSceneAsync(0);
            // The builder yields no progress values, so three frames are ample for the load to
            // finish.
            engine.RunFrames(3);
            Assert.True(load.IsDone);
        }
        else
        {
            engine.Scenes.LoadScene(0);
        }

        // By type and by tag the seeker finds Later, and by name it finds the child, so nested
        // objects are in place as well as roots.
        Assert.Equal("Later Later LaterChild", engine.FindByName("First")!.GetBehaviour<Seeker>()!.Found);
        // Creation moments of the whole scene first, then the enables, as for one cloned tree.
        Assert.Equal(new[] { "Second:Created", "LaterChild:Created", "Second:Enabled", "LaterChild:Enabled" },
            Journal.Of(engine).Lines.Where(l => l.EndsWith("Created", StringComparison.Ordinal) || l.EndsWith("Enabled", StringComparison.Ordinal)));
    }
}
