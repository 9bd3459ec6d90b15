/*
 * Pins down what Instantiate copies, shares, remaps or leaves out, and when creation moments run.
 * BuildTemplate makes a two-object template whose probes fill each kind of field, and most tests
 * clone it and compare the clone's probes with the template's. The remaining tests cover nested
 * templates, inactive parts and placement under a parent.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tests.Cloning;

public sealed class CloningTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees objects left by
    /// another.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true });

    // A template root with one child; the root's probe points at the child, the child's probe back at the root.
    private (SceneObject Root, Probe RootProbe, Probe ChildProbe) BuildTemplate(SceneObject outside, SharedAsset asset)
    {
        var root = engine.CreateTemplate("Root");
        var child = engine.CreateTemplate("Child", root.Transform);
        child.Tag = "Player";
        child.Layer = 3;
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Both probes are added before any field is filled, because each one refers to the other.
        var rp = root.AddBehaviour<Probe>();
        var cp = child.AddBehaviour<Probe>();
        rp.Number = 7;
        rp.Text = "seven";
        rp.Buddy = cp;
        rp.Target = child.Transform;
        rp.Other = outside;
        rp.Asset = asset;
        rp.Numbers.AddRange(new[] { 1, 2, 3 });
        rp.Slots.Add(new Slot { Index = 0, Holder = cp });
        rp.Slots.Add(new Slot { Index = 1, Holder = null });
        rp.ByName["child"] = cp;
        rp.History.Push(1);
        // Pushed as 1 then 2, so reading the stack gives 2, 1. A copy that pushed the items in
        // reading order would turn them round.
        rp.History.Push(2);
        rp.Tags.Add("Boss");
        rp.Grid = new[] { 4, 5 };
        rp.Stats = new Stats(10, "boss");
        rp.Pose = new Pose { Angle = 30, Anchor = child.Transform };
        // Set to a real delegate so that null on the clone proves it was left out, not that it was
        // empty to begin with.
        rp.Callback = () => { };
        // The template's Cache is now 42, 99 and its Handle 5, both different from what the field
        // initialisers give a new probe.
        rp.Cache.Add(99);
        rp.Handle = 5;
        // One listener of each sort: the persistent one names a target and a method and must
        // follow the clone, while the delegate added next must not be carried over.
        rp.Clicked.AddPersistentListener(cp, nameof(Probe.Ping));
        rp.Clicked.AddListener(() => { });
        cp.Number = 11;
        cp.Buddy = rp;
        return (root, rp, cp);
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_clone_and_outside_ones_are_kept()
    {
        var outside = engine.CreateObject("Outside");
        var asset = new SharedAsset();
        var (template, _, _) = BuildTemplate(outside, asset);

        var clone = engine.Instantiate(template);
        var rp = clone.GetBehaviour<Probe>()!;
        var cp = clone.Transform.GetChild(0).SceneObject.GetBehaviour<Probe>()!;

        // The clone's own child is found through its transform, so these checks compare the copied
        // references with objects reached independently of them.
        Assert.Same(cp, rp.Buddy);
        Assert.Same(rp, cp.Buddy);
        Assert.Same(cp.Transform, rp.Target);
        Assert.Same(cp, rp.Slots[0].Holder);
        Assert.Same(cp, rp.ByName["child"]);
        Assert.Same(cp.Transform, rp.Pose.Anchor);
        // The outside object and the asset have no counterpart in the cloned tree, so the clone
        // keeps the very same instances.
        Assert.Same(outside, rp.Other);
        Assert.Same(asset, rp.Asset);
        Assert.Equal(("Child", "Player", 3), (cp.SceneObject.Name, cp.SceneObject.Tag, cp.SceneObject.Layer));
        Assert.Equal(new Vector3(1, 2, 3), cp.Transform.LocalPosition);
    }

    [Fact]
    public void Collections_and_records_are_deep_copies()
    {
        var (template, tp, _) = BuildTemplate(engine.CreateObject("Outside"), new SharedAsset());
        var rp = engine.Instantiate(template).GetBehaviour<Probe>()!;

        Assert.NotSame(tp.Numbers, rp.Numbers);
        Assert.Equal(new[] { 1, 2, 3 }, rp.Numbers);
        Assert.NotSame(tp.Slots[0], rp.Slots[0]);
        Assert.NotSame(tp.Grid, rp.Grid);
        Assert.Equal(new[] { 2, 1 }, rp.History.ToArray());
        // A set keeps the comparer it was made with: a case-blind set stays case-blind.
        Assert.NotSame(tp.Tags, rp.Tags);
        Assert.Same(tp.Tags.Comparer, rp.Tags.Comparer);
        // The template was given "Boss", so "BOSS" is found only if the copy still ignores case.
        Assert.Contains("BOSS", rp.Tags);
        Assert.NotSame(tp.Stats, rp.Stats);
        // Records compare by value, so the copy is equal to the template's while being another
        // instance.
        Assert.Equal(tp.Stats, rp.Stats);
        Assert.Equal(30, rp.Pose.Angle);

        // Changes the clone and then reads the template: its list must still hold 3 numbers and
        // its second slot must still have index 1.
        rp.Numbers.Add(4);
        rp.Slots[1].Index = 9;
        Assert.Equal(3, tp.Numbers.Count);
        Assert.Equal(1, tp.Slots[1].Index);
    }

    [Fact]
    public void Delegates_and_run_time_only_fields_are_not_copied()
    {
        var (template, _, _) = BuildTemplate(engine.CreateObject("Outside"), new SharedAsset());
        var rp = engine.Instantiate(template).GetBehaviour<Probe>()!;

        Assert.Null(rp.Callback);
        // The single 42 comes from the clone's own field initialiser; copying the template's list
        // would give 42, 99.
        Assert.Equal(new[] { 42 }, rp.Cache);
        Assert.Equal(-1, rp.Handle);
        Assert.Equal(0, rp.Clicked.RuntimeListenerCount);
    }

    [Fact]
    public void Design_time_listeners_are_remapped_to_the_clone()
    {
        var (template, _, tcp) = BuildTemplate(engine.CreateObject("Outside"), new SharedAsset());
        var clone = engine.Instantiate(template);
        var rp = clone.GetBehaviour<Probe>()!;
        var cp = clone.Transform.GetChild(0).SceneObject.GetBehaviour<Probe>()!;

        // The persistent listener was set to the template's child. One ping on the clone's child
        // and none on the template's shows the target was swapped rather than added to.
        rp.Clicked.Invoke();

        Assert.Equal(1, cp.Pings);
        Assert.Equal(0, tcp.Pings);
    }

    [Fact]
    public void Creation_runs_once_per_behaviour_after_the_whole_tree_exists_and_never_on_templates()
    {
        var (template, tp, tcp) = BuildTemplate(engine.CreateObject("Outside"), new SharedAsset());
        var clone = engine.Instantiate(template);
        var rp = clone.GetBehaviour<Probe>()!;

        Assert.Equal((0, 0), (tp.CreatedCount, tcp.CreatedCount));
        Assert.Equal(1, rp.CreatedCount);
        // The root's probe read 11 through Buddy during its own creation, so the child already
        // existed and its Number was already copied by then.
        Assert.Equal(11, rp.BuddyNumberSeenAtCreation);
        Assert.True(clone.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void A_clone_under_a_template_stays_a_template_until_that_is_cloned()
    {
        var holder = engine.CreateTemplate("Holder");
        var (template, _, _) = BuildTemplate(engine.CreateObject("Outside"), new SharedAsset());
        // The new parent is itself a template, so the clone becomes part of that template and its
        // creation is held back.
        var nested = engine.Instantiate(template, holder.Transform);
        Assert.True(nested.IsTemplate);
        Assert.Equal(0, nested.GetBehaviour<Probe>()!.CreatedCount);

        var live = engine.Instantiate(holder);
        var liveProbe = live.Transform.GetChild(0).SceneObject.GetBehaviour<Probe>()!;
        Assert.Equal(1, liveProbe.CreatedCount);
        // Passes when the search finds nothing or finds a live probe, and fails only if it returns
        // one that belongs to a template.
        Assert.Null(engine.FindObjectOfType<Probe>() is { } p && p.SceneObject.IsTemplate ? p : null);
    }

    [Fact]
    public void An_inactive_part_of_a_clone_waits_for_activation_before_its_creation()
    {
        var template = engine.CreateTemplate("Root");
        var child = engine.CreateTemplate("Child", template.Transform);
        child.AddBehaviour<Probe>();
        // Only the child is switched off, so the clone's root is active while this part is not.
        child.SetActive(false);

        var clone = engine.Instantiate(template);
        var probe = clone.Transform.GetChild(0).SceneObject.GetBehaviour<Probe>()!;
        Assert.Equal(0, probe.CreatedCount);

        // No frame runs between this call and the check, so creation must happen within the
        // activation itself.
        probe.SceneObject.SetActive(true);
        Assert.Equal(1, probe.CreatedCount);
    }

    [Fact]
    public void Cloning_keeps_local_placement_under_a_new_parent_or_world_placement_when_asked()
    {
        var parent = engine.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = engine.CreateTemplate("T");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);

        var local = engine.Instantiate(template, parent.Transform);
        var world = engine.Instantiate(template, parent.Transform, worldPositionStays: true);

        // Keeping the local position gives 10 + 1 = 11 on X, while keeping the world position
        // leaves the clone at 1.
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
    }
}
