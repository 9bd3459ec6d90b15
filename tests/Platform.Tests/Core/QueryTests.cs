/*
 * Checks the searches over the engine's scenes and over one object's children or parents. Tests
 * build small hierarchies, put Marker behaviours with a known Id on chosen objects, and compare
 * the Ids or objects that come back, in order. Between queries they deactivate, disable or destroy
 * parts, often with no tick in between, so the results must follow the change at once. One test
 * also measures that the scene-wide queries allocate no memory once warmed up.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Platform.Tests.Core;

public sealed class QueryTests
{
    private sealed class Marker : Behaviour
    {
        public int Id;
    }

    /// <summary>
    /// Never added to an object, so searching for it shows the result when there is no match.
    /// </summary>
    private sealed class Unused : Behaviour;

    private readonly Engine engine = TestScenes.NewEngine();

    private Marker Mark(SceneObject o, int id)
    {
        var m = o.AddBehaviour<Marker>();
        m.Id = id;
        return m;
    }

    [Fact]
    public void Find_by_type_sees_active_objects_unless_asked_for_inactive_ones()
    {
        var a = engine.CreateObject("A");
        Mark(a, 1);
        var hidden = TestScenes.Inactive(engine, "Hidden");
        // Under is active in its own right; it counts as inactive because of its parent.
        Mark(engine.CreateObject("Under", hidden.Transform), 2);
        var template = engine.CreateTemplate("Template");
        Mark(template, 3);

        Assert.Equal(1, engine.FindObjectOfType<Marker>()!.Id);
        Assert.Equal(new[] { 1 }, engine.FindObjectsOfType<Marker>().Select(m => m.Id));
        // Marker 3 is missing here too: a template is not part of the loaded scenes, so
        // includeInactive doesn't bring it in.
        Assert.Equal(new[] { 1, 2 }, engine.FindObjectsOfType<Marker>(includeInactive: true).Select(m => m.Id));
        Assert.Null(engine.FindObjectOfType<Unused>());

        engine.Destroy(a);
        Assert.Null(engine.FindObjectOfType<Marker>());
        // The flag lets in the inactive marker 2 but not the destroyed marker 1, although no tick
        // has removed that object yet.
        Assert.Equal(2, engine.FindObjectOfType<Marker>(includeInactive: true)!.Id);
    }

    // Every query over the loaded scenes walks the same way: depth first in hierarchy order, a destroyed
    // or inactive branch left out whole, the first-of queries stopping at the earliest match.
    [Theory]
    [InlineData("first of type", "Deep")]
    [InlineData("all of type", "Deep Second")]
    [InlineData("all of type, inactive too", "Hidden Deep Second")]
    [InlineData("first of type, inactive too", "Hidden")]
    [InlineData("first with tag", "Deep")]
    [InlineData("all with tag", "Deep Second")]
    [InlineData("by name", "Deep")]
    public void Every_query_walks_depth_first_past_destroyed_and_inactive_branches(string query, string expected)
    {
        // The tree is First with children Hidden, Gone (holding one more Mark) and Middle (holding
        // Deep), then Second as another root. Going depth first reaches Deep before Second; level
        // by level would reach Second first.
        var first = engine.CreateObject("First");
        var hidden = engine.CreateObject("Mark", first.Transform);
        var gone = engine.CreateObject("Gone", first.Transform);
        var middle = engine.CreateObject("Middle", first.Transform);
        var deep = engine.CreateObject("Mark", middle.Transform);
        var second = engine.CreateObject("Mark");
        // Four objects share the name Mark, so this map tells them apart. The one under Gone is
        // left out and would show up in the result as "Mark".
        var names = new Dictionary<SceneObject, string> { [hidden] = "Hidden", [deep] = "Deep", [second] = "Second" };
        foreach (var o in new[] { hidden, deep, second, engine.CreateObject("Mark", gone.Transform) })
        {
            o.Tag = "Marked";
            Mark(o, 0);
        }
        hidden.SetActive(false);
        // Destroyed but not yet removed, as no tick follows; the queries must pass over the whole
        // branch by themselves.
        engine.Destroy(gone);

        // Single results are wrapped in a one-element list, so that first-of and all-of queries
        // can share one comparison.
        IEnumerable<SceneObject?> found = query switch
        {
            "first of type" => [engine.FindObjectOfType<Marker>()?.SceneObject],
            "all of type" => engine.FindObjectsOfType<Marker>().Select(m => (SceneObject?)m.SceneObject),
            "all of type, inactive too" => engine.FindObjectsOfType<Marker>(includeInactive: true).Select(m => (SceneObject?)m.SceneObject),
            "first of type, inactive too" => [engine.FindObjectOfType<Marker>(includeInactive: true)?.SceneObject],
            "first with tag" => [engine.FindWithTag("Marked")],
            "all with tag" => Collect(list => engine.FindObjectsWithTag("Marked", list)),
            "by name" => [engine.FindByName("Mark")],
            _ => throw new ArgumentException(query),
        };

        // The null test comes first because a dictionary lookup throws on a null key.
        Assert.Equal(expected, string.Join(' ', found.Select(o => o == null ? "none" : names.GetValueOrDefault(o, o.Name))));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        for (int i = 0; i < 20; i++)
        {
            // Even numbers become roots and odd ones go under the latest root: O1 under O0, O3
            // under O2, giving ten pairs.
            var o = engine.CreateObject($"O{i}", i % 2 == 0 ? null : engine.RootObjects[^1].Transform);
            o.Tag = "Enemy";
            Mark(o, i);
        }
        // Room for 64 entries against 20 matches, so filling the lists never has to grow them
        // during the measurement.
        var results = new List<SceneObject>(64);
        var markers = new List<Marker>(64);
        void RunAll()
        {
            results.Clear();
            markers.Clear();
            // A query without a match can't stop early, so it walks the whole scene; the Player
            // and Nobody searches do the same.
            engine.FindObjectOfType<Unused>();
            engine.FindObjectsOfType(markers);
            engine.FindWithTag("Player");
            engine.FindObjectsWithTag("Enemy", results);
            engine.FindByName("Nobody");
        }
        // A first run takes the one-time costs, such as lists or caches made on first use, out of
        // the measured one.
        RunAll();

        long before = GC.GetAllocatedBytesForCurrentThread();
        RunAll();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured run really found its objects and didn't pass by doing nothing.
        Assert.Equal(20, results.Count);
    }

    /// <summary>
    /// Turns a query that fills the caller's list into one that returns a value, so it fits in a
    /// switch arm.
    /// </summary>
    private static List<SceneObject> Collect(Action<List<SceneObject>> fill)
    {
        var list = new List<SceneObject>();
        fill(list);
        return list;
    }

    [Fact]
    public void Find_by_type_skips_a_disabled_behaviour_but_not_its_enabled_sibling()
    {
        var o = engine.CreateObject("O");
        // Both markers sit on one object, so the search must go on to the next behaviour there and
        // not give up on the object.
        Mark(o, 1).Enabled = false;
        Mark(o, 2);

        Assert.Equal(2, engine.FindObjectOfType<Marker>()!.Id);
    }

    [Fact]
    public void Find_by_tag_sees_active_live_objects_only()
    {
        var a = engine.CreateObject("A");
        a.Tag = "Enemy";
        var b = engine.CreateObject("B", a.Transform);
        b.Tag = "Enemy";
        var c = TestScenes.Inactive(engine, "C");
        c.Tag = "Enemy";
        engine.CreateObject("D").Tag = "Player";

        Assert.Same(a, engine.FindWithTag("Enemy"));
        var all = new List<SceneObject>();
        engine.FindObjectsWithTag("Enemy", all);
        Assert.Equal(new[] { a, b }, all);
        // Tags are compared with case: "enemy" does not match "Enemy".
        Assert.Null(engine.FindWithTag("enemy"));

        engine.Destroy(a);
        // B goes with its destroyed parent and C is inactive, so no Enemy is left to find.
        Assert.Null(engine.FindWithTag("Enemy"));
    }

    [Fact]
    public void In_children_searches_depth_first_and_skips_inactive_branches_unless_asked()
    {
        var root = engine.CreateObject("Root");
        var left = engine.CreateObject("Left", root.Transform);
        var leftLeaf = engine.CreateObject("LeftLeaf", left.Transform);
        var right = engine.CreateObject("Right", root.Transform);
        Mark(leftLeaf, 1);
        Mark(right, 2);
        Mark(engine.CreateObject("RightLeaf", right.Transform), 3);

        // LeftLeaf is one level deeper than Right but comes first, as the left branch is searched
        // to its end.
        Assert.Equal(1, root.GetBehaviourInChildren<Marker>()!.Id);
        Assert.Equal(new[] { 1, 2, 3 }, root.GetBehavioursInChildren<Marker>().Select(m => m.Id));

        left.SetActive(false);
        Assert.Equal(2, root.GetBehaviourInChildren<Marker>()!.Id);
        Assert.Equal(1, root.GetBehaviourInChildren<Marker>(includeInactive: true)!.Id);
        Assert.Equal(new[] { 2, 3 }, root.GetBehavioursInChildren<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { 1, 2, 3 }, root.GetBehavioursInChildren<Marker>(includeInactive: true).Select(m => m.Id));
        // The rule covers the starting object as well: asked on an inactive one, the search
        // returns nothing unless told to include inactive objects.
        Assert.Null(left.GetBehaviourInChildren<Marker>());
    }

    [Fact]
    public void In_parent_looks_at_the_object_then_upwards()
    {
        var root = engine.CreateObject("Root");
        Mark(root, 1);
        var middle = engine.CreateObject("Middle", root.Transform);
        var leaf = engine.CreateObject("Leaf", middle.Transform);

        // Neither Leaf nor Middle has a marker yet, so the search climbs two levels. The markers
        // added below are nearer and take over in turn.
        Assert.Equal(1, leaf.GetBehaviourInParent<Marker>()!.Id);
        Mark(middle, 2);
        Assert.Equal(2, leaf.GetBehaviourInParent<Marker>()!.Id);
        Mark(leaf, 3);
        Assert.Equal(3, leaf.GetBehaviourInParent<Marker>()!.Id);
        Assert.Null(root.GetBehaviourInParent<Unused>());
    }

    [Fact]
    public void Queries_on_a_template_read_its_own_active_flags()
    {
        var template = engine.CreateTemplate("Template");
        var part = engine.CreateTemplate("Part", template.Transform);
        Mark(part, 5);

        // A template is outside the scenes, yet its part is found, because here only the flags set
        // on the template's own objects count.
        Assert.Equal(5, template.GetBehaviourInChildren<Marker>()!.Id);
        part.SetActive(false);
        Assert.Null(template.GetBehaviourInChildren<Marker>());
        Assert.Equal(5, template.GetBehaviourInChildren<Marker>(includeInactive: true)!.Id);
    }

    [Fact]
    public void Instance_ids_are_unique()
    {
        var ids = new HashSet<int>();
        for (int i = 0; i < 50; i++)
        {
            // Add returns false for a value already in the set, so a repeated id fails at once.
            Assert.True(ids.Add(engine.CreateObject("O" + i).InstanceId));
        }
    }
}
