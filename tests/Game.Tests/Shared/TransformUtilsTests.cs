/*
 * Checks the helpers that overwrite chosen coordinates of a transform and leave the others alone,
 * in local and in world space. The child under test hangs from a parent that is both moved and
 * turned, so its local and world coordinates differ and a helper that mixed up the two spaces
 * would be caught.
 */
using System.Numerics;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.Shared;

public sealed class TransformUtilsTests
{
    /// <summary>
    /// The child starts at (1, 2, 3), so the coordinates not set must keep those values. The vector
    /// form passes 50 as its height, which has to be ignored in favour of the old 2.
    /// </summary>
    public static TheoryData<string, Action<Transform>, Vector3> LocalSetters => new()
    {
        { "SetXLocal", t => TransformUtils.SetXLocal(t, 9f), new Vector3(9f, 2f, 3f) },
        { "SetYLocal", t => TransformUtils.SetYLocal(t, 9f), new Vector3(1f, 9f, 3f) },
        { "SetZLocal", t => TransformUtils.SetZLocal(t, 9f), new Vector3(1f, 2f, 9f) },
        { "SetXZLocal", t => TransformUtils.SetXZLocal(t, 8f, 9f), new Vector3(8f, 2f, 9f) },
        { "SetXZLocal vector", t => TransformUtils.SetXZLocal(t, new Vector3(8f, 50f, 9f)), new Vector3(8f, 2f, 9f) },
    };

    [Theory]
    [MemberData(nameof(LocalSetters))]
    public void Local_setters_change_only_the_named_coordinates(string name, Action<Transform> set, Vector3 expected)
    {
        var engine = new Engine(new EngineOptions { InMemorySettings = true });
        var parent = engine.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 20f, 30f);
        // A quarter turn about Y makes the parent's X and Z axes swap roles in the world, so
        // shifting alone is not what separates the spaces.
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var child = engine.CreateObject(name, parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        set(child.Transform);

        AssertClose(expected, child.Transform.LocalPosition);
    }

    [Fact]
    public void World_setters_on_a_turned_child_keep_the_other_world_coordinates()
    {
        var engine = new Engine(new EngineOptions { InMemorySettings = true });
        var parent = engine.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 20f, 30f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var child = engine.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // Read before any setter runs, since its height is the expected value below. The turn
        // about Y leaves heights alone, so it is 20 + 2 = 22.
        var world = child.Transform.Position;

        TransformUtils.SetXZWorld(child.Transform, new Vector3(-4f, 99f, 6f));
        AssertClose(new Vector3(-4f, world.Y, 6f), child.Transform.Position);

        // Builds on the previous step: Z must still be the 6 set there.
        TransformUtils.SetXWorld(child.Transform, 5f);
        AssertClose(new Vector3(5f, world.Y, 6f), child.Transform.Position);

        TransformUtils.SetYWorld(child.Transform, 1f);
        AssertClose(new Vector3(5f, 1f, 6f), child.Transform.Position);
    }

    [Fact]
    public void ZeroY_drops_only_the_height()
    {
        Assert.Equal(new Vector3(1f, 0f, 3f), TransformUtils.ZeroY(new Vector3(1f, 2f, 3f)));
    }

    /// <summary>
    /// Going through the parent's rotation brings rounding, so points closer than 0.0001 count as
    /// equal.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
