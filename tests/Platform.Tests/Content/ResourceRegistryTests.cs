/*
 * Sets out the rules of the engine's resource registry: how a path and an asked type select one
 * asset, what counts as a folder, in which order assets come back, and which paths are refused.
 * Each test registers small records in a new engine and reads them back through Load or LoadAll.
 */
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tests.Content;

public sealed class ResourceRegistryTests
{
    private sealed record Sound(string Name);

    private sealed record Level(int Number);

    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true });

    [Fact]
    public void Load_finds_the_asset_of_the_asked_kind_and_answers_null_otherwise()
    {
        var click = new Sound("click");
        var template = engine.CreateTemplate("Popup");
        engine.Resources.Register("Sounds/Click", click);
        engine.Resources.Register("Popups/Settings", template);

        Assert.Same(click, engine.Resources.Load<Sound>("Sounds/Click"));
        Assert.Same(template, engine.Resources.Load<SceneObject>("Popups/Settings"));
        // The path exists but holds a Sound, so asking for a Level answers null instead of
        // throwing.
        Assert.Null(engine.Resources.Load<Level>("Sounds/Click"));
        Assert.Null(engine.Resources.Load<Sound>("Sounds/Missing"));
        // Paths are case-sensitive, and Load does not forgive a trailing slash, although LoadAll
        // does for a folder.
        Assert.Null(engine.Resources.Load<Sound>("sounds/click"));
        Assert.Null(engine.Resources.Load<Sound>("Sounds/Click/"));
        // The type matches by assignability, so a base type finds the asset too.
        Assert.NotNull(engine.Resources.Load<object>("Sounds/Click"));
    }

    [Fact]
    public void LoadAll_answers_the_folder_and_its_subfolders_in_registration_order()
    {
        var r = engine.Resources;
        r.Register("Levels/3", new Level(3));
        r.Register("Sounds/Pop", new Sound("pop"));
        r.Register("Levels/1", new Level(1));
        r.Register("Levels/Bonus/9", new Level(9));
        // Begins with the same letters as "Levels" but is another folder; matching on the bare
        // prefix would wrongly add 5 to the results.
        r.Register("LevelsExtra/5", new Level(5));
        r.Register("Levels/Readme", new Sound("not a level"));

        Assert.Equal(new[] { 3, 1, 9 }, Array.ConvertAll(r.LoadAll<Level>("Levels"), l => l.Number));
        Assert.Equal(new[] { 3, 1, 9 }, Array.ConvertAll(r.LoadAll<Level>("Levels/"), l => l.Number));
        Assert.Equal(new[] { 9 }, Array.ConvertAll(r.LoadAll<Level>("Levels/Bonus"), l => l.Number));
        // An empty folder name covers the whole registry: levels 3, 1, 9 and 5 match and the two
        // sounds are filtered out by type.
        Assert.Equal(4, r.LoadAll<Level>("").Length);
        Assert.Empty(r.LoadAll<Level>("Nothing"));
        // An asset's own path is not a folder, so it does not list itself.
        Assert.Empty(r.LoadAll<Level>("Levels/3"));
    }

    [Fact]
    public void Registering_a_path_again_replaces_the_asset_in_its_place()
    {
        var r = engine.Resources;
        r.Register("A/1", new Level(1));
        r.Register("A/2", new Level(2));
        // The new asset takes the first one's place, giving 10, 2 and not 2, 10, and the count
        // stays at 2.
        r.Register("A/1", new Level(10));

        Assert.Equal(new[] { 10, 2 }, Array.ConvertAll(r.LoadAll<Level>("A"), l => l.Number));
        Assert.Equal(2, r.Count);
    }

    /// <summary>
    /// The rows are an empty path, a backslash, a leading slash, a trailing slash and an empty
    /// segment.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Sounds\\Click")]
    [InlineData("/Sounds")]
    [InlineData("Sounds/")]
    [InlineData("Sounds//Click")]
    public void Malformed_paths_are_refused_at_registration(string path) =>
        Assert.Throws<ArgumentException>(() => engine.Resources.Register(path, new Level(0)));
}
