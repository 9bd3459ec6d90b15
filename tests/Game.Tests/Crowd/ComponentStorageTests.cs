/*
 * Pins down how `ComponentStorage` files behaviours: one table per type, and in it one entry per
 * scene object, keyed by the object's id as text. Lookups and removals accept an element, an
 * object, another behaviour on the object or the id text, and all must reach the same entry. The
 * small behaviour classes exist only to give the tests distinct types. The last tests cover the
 * key format and the cost of a lookup.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class ComponentStorageTests : GameTestBase
{
    // Registers itself like the zones do: on creation, and leaves on destruction.
    private sealed class Registered : Behaviour
    {
        protected override void OnCreated() => ComponentStorage.Add(this);

        protected override void OnDestroyed() => ComponentStorage.Remove(this);
    }

    private class Unit : Behaviour
    {
    }

    /// <summary>
    /// Derives from `Unit` so that a test can show that lookups ignore inheritance.
    /// </summary>
    private sealed class SpecialUnit : Unit
    {
    }

    private sealed class Enemy : Behaviour
    {
    }


    [Fact]
    public void Adding_twice_keeps_one_entry_and_one_removal_empties_it()
    {
        var o = Engine.CreateObject("unit");
        var unit = o.AddBehaviour<Unit>();

        ComponentStorage.Add(unit);
        ComponentStorage.Add(unit);
        // The table is fetched before the removal, so the test can see that it is emptied and not
        // just that the lookup fails.
        var table = (ComponentSaver<Unit>)ComponentStorage.storage[typeof(Unit)];
        Assert.Single(table.components);

        ComponentStorage.Remove(unit);
        Assert.Null(ComponentStorage.GetElement<Unit>(o));
        Assert.Empty(table.components);
    }

    /// <summary>
    /// Both behaviours share their object's id and so compete for one key. The first add wins, and
    /// removal goes by key without comparing the instance, so removing the second also drops the
    /// first.
    /// </summary>
    [Fact]
    public void The_first_of_two_behaviours_on_one_object_stays_and_either_removes_the_shared_entry()
    {
        var o = Engine.CreateObject("twins");
        var first = o.AddBehaviour<Unit>();
        var second = o.AddBehaviour<Unit>();

        ComponentStorage.Add(first);
        ComponentStorage.Add(second);
        Assert.Same(first, ComponentStorage.GetElement<Unit>(o));

        ComponentStorage.Remove(second);
        Assert.Null(ComponentStorage.GetElement<Unit>(o));
    }

    [Fact]
    public void Every_lookup_form_finds_the_element_of_the_touching_object()
    {
        var o = Engine.CreateObject("unit");
        var unit = o.AddBehaviour<Unit>();
        var collider = o.AddBehaviour<BoxCollider>();
        ComponentStorage.Add(unit);

        Assert.Same(unit, ComponentStorage.GetElement<Unit>(collider));
        Assert.Same(unit, ComponentStorage.GetElement<Unit>(o));
        Assert.Same(unit, ComponentStorage.GetElement<Unit>(o.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Keys match as exact text: a leading zero makes another key, even where the number would
        // be equal.
        Assert.Null(ComponentStorage.GetElement<Unit>("0" + o.InstanceId));
    }

    /// <summary>
    /// The key is the id of the collider's own object and parents are not searched, so a hitbox on
    /// a child does not lead to the unit above it.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_object_finds_nothing()
    {
        var o = Engine.CreateObject("unit");
        ComponentStorage.Add(o.AddBehaviour<Unit>());
        var child = Engine.CreateObject("hitbox", o.Transform);
        var childCollider = child.AddBehaviour<BoxCollider>();

        Assert.Null(ComponentStorage.GetElement<Unit>(childCollider));
    }

    public static TheoryData<string> RemovalForms => new() { "element", "object", "behaviour", "id" };

    /// <summary>
    /// Each form starts from a fresh entry, because one successful removal would hide a failure of
    /// the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(RemovalForms))]
    public void Each_removal_form_removes_the_entry(string form)
    {
        var o = Engine.CreateObject("unit");
        var unit = o.AddBehaviour<Unit>();
        var collider = o.AddBehaviour<BoxCollider>();
        ComponentStorage.Add(unit);

        switch (form)
        {
            case "element": ComponentStorage.Remove(unit); break;
            case "object": ComponentStorage.Remove<Unit>(o); break;
            case "behaviour": ComponentStorage.Remove<Unit>(collider); break;
            default: ComponentStorage.Remove<Unit>(o.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
        }

        Assert.Null(ComponentStorage.GetElement<Unit>(o));
    }

    [Fact]
    public void A_destroyed_owner_is_no_longer_found_through_its_former_colliders()
    {
        var o = Engine.CreateObject("zone");
        var zone = o.AddBehaviour<Registered>();
        var collider = o.AddBehaviour<BoxCollider>();
        Assert.Same(zone, ComponentStorage.GetElement<Registered>(collider));

        // The frame after `Destroy` gives the destruction time to run `OnDestroyed`, which takes
        // the entry out. The collider reference is still held here and still yields the old key.
        Engine.Destroy(o);
        Engine.RunFrames(1);

        Assert.Null(ComponentStorage.GetElement<Registered>(collider));
    }

    [Fact]
    public void Elements_are_found_only_under_the_exact_type_they_were_added_with()
    {
        var enemyObject = Engine.CreateObject("enemy");
        var enemyCollider = enemyObject.AddBehaviour<BoxCollider>();
        ComponentStorage.Add(enemyObject.AddBehaviour<Enemy>());
        var special = Engine.CreateObject("special").AddBehaviour<SpecialUnit>();
        // The type argument is inferred as `SpecialUnit`, so the entry goes into that table and a
        // `Unit` lookup misses it.
        ComponentStorage.Add(special);
        // Makes sure a `Unit` table exists, so the null results below come from a missing entry
        // and not from a missing table.
        ComponentStorage.Add<Unit>(Engine.CreateObject("plain").AddBehaviour<Unit>());

        Assert.Null(ComponentStorage.GetElement<Unit>(enemyCollider));
        Assert.Null(ComponentStorage.GetElement<Unit>(special));
        Assert.Same(special, ComponentStorage.GetElement<SpecialUnit>(special));
    }

    [Fact]
    public void Lookups_and_removals_of_a_type_never_added_create_no_table()
    {
        var o = Engine.CreateObject("stranger");
        var collider = o.AddBehaviour<BoxCollider>();

        Assert.Null(ComponentStorage.GetElement<Enemy>(o));
        Assert.Null(ComponentStorage.GetElement<Enemy>(collider));
        Assert.Null(ComponentStorage.GetElement<Enemy>("17"));
        ComponentStorage.Remove<Enemy>(o);
        ComponentStorage.Remove<Enemy>("17");

        // Checks the whole storage, so it also requires that nothing else was registered during
        // the test.
        Assert.Empty(ComponentStorage.storage);
    }

    [Fact]
    public void Ids_are_keyed_by_their_invariant_decimal_text()
    {
        Assert.Equal("-42", ComponentStorage.IdText(-42));
        Assert.Equal("2147483647", ComponentStorage.IdText(int.MaxValue));

        // The span lookup used by trigger handlers must agree with the text keys for every id shape.
        var table = new ComponentSaver<Unit>();
        // The unit is filed by hand under the text of `int.MinValue`, whatever its real id. At 11
        // characters with the sign, that is the longest text an `int` can give, so it tests the
        // room the span lookup has.
        var unit = Engine.CreateObject("u").AddBehaviour<Unit>();
        table.components["-2147483648"] = unit;
        Assert.Same(unit, table.GetElement(int.MinValue));
        table.Remove(int.MinValue);
        Assert.Empty(table.components);
    }

    [Fact]
    public void Lookups_from_a_collider_allocate_nothing()
    {
        var o = Engine.CreateObject("unit");
        var unit = o.AddBehaviour<Unit>();
        var collider = o.AddBehaviour<BoxCollider>();
        ComponentStorage.Add(unit);
        var stranger = Engine.CreateObject("stranger").AddBehaviour<BoxCollider>();
        // One hit and one miss before measuring, so that first-call costs of either path are not
        // counted.
        ComponentStorage.GetElement<Unit>(collider);
        ComponentStorage.GetElement<Unit>(stranger);

        // The runtime may allocate once while it recompiles a hot method; a lookup that allocates does so every round.
        long fewest = long.MaxValue;
        // Stops at the first round that allocates nothing. The counter covers this thread only, so
        // work on other threads does not disturb it.
        for (int round = 0; round < 5 && fewest > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                ComponentStorage.GetElement<Unit>(collider);
                ComponentStorage.GetElement<Unit>(stranger);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }
}
