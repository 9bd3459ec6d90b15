/*
 * Checks how LevelLogic turns the stored level number into a level, and how it makes levels past
 * the list ahead of time. A test fills the handler's list, creates the logic, stores a number and
 * then reads Info, which may also correct the stored number. Numbers past the list lead to made
 * levels, which need the templates to be set first.
 */
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelBuilding;
using CrowdCascade.Game.GameFlow.LevelMaking;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class LevelLookupTests : GameTestBase
{
    private LevelLogic Logic() => Engine.CreateObject("Generators").AddBehaviour<LevelLogic>();

    /// <summary>
    /// Replaces the handler's list with one entry per flag, where false leaves a null gap: (false,
    /// true, false) gives a list of three with a level at index 1 only.
    /// </summary>
    private void Levels(params bool[] present)
    {
        Handler.levels.Clear();
        foreach (bool p in present)
        {
            Handler.levels.Add(p ? new LevelInfo() : null);
        }
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(-3, 0)] // a damaged settings file: the first level, not an index error
    [InlineData(100_000, 0)] // past any level the stored progress holds: damage too
    public void The_stored_number_is_normalised_and_stored(int stored, int expected)
    {
        Levels(true, true, true, true, true);
        var logic = Logic();
        GlobalParameters.LevelNumber = stored;

        var info = logic.Info;

        Assert.Same(Handler.levels[expected], info);
        Assert.Equal(expected, GlobalParameters.LevelNumber);
    }

    [Fact]
    public void A_gap_falls_back_to_the_first_present_level()
    {
        // Index 2 lies inside the list but is empty, and so is index 0, so the search has to end
        // at 1, which is also written back.
        Levels(false, true, false);
        var logic = Logic();
        GlobalParameters.LevelNumber = 2;

        Assert.Same(Handler.levels[1], logic.Info);
        Assert.Equal(1, GlobalParameters.LevelNumber);
    }

    [Fact]
    public void Past_the_end_of_the_list_the_level_is_made_from_its_number()
    {
        Levels(true, true, true, true, true);
        var logic = Logic();
        logic.templates = ContentLoaderTests.ShippedCatalog();
        GlobalParameters.LevelNumber = 56;

        var info = logic.Info;

        Assert.Equal(56, GlobalParameters.LevelNumber);
        Assert.Equal(MadeLevels.Make(56, logic.templates).LevelPrefab!.Name, info.LevelPrefab!.Name);
        // A second read returns the same object, so the made level is kept and not made anew each
        // time.
        Assert.Same(info, logic.Info);
    }

    // Frame by frame, as the loading scene and the popups call it: done only once the tower is built, built
    // once, and the frames after it make the next level.
    [Fact]
    public void Making_ahead_builds_the_tower_once_made_then_makes_the_next_level()
    {
        Levels(true, true, true, true, true);
        var logic = Logic();
        logic.templates = ContentLoaderTests.ShippedCatalog();
        var towers = new LevelTemplates(Engine);
        logic.levelTemplates = towers;

        int frames = 0;
        while (!logic.MakeAhead(30))
        {
            // As long as MakeAhead answers false, no tower may have been built.
            Assert.Equal(0, towers.Count);
            Assert.True(++frames < 10_000, "level 31 was never made");
        }

        Assert.True(logic.madeLevels!.IsReady(30));
        Assert.Equal(1, towers.Count);
        // Asking for 30 again keeps answering true while level 31 is being made. Level 31 gets no
        // tower yet, so the count stays at 1. The frame limits turn a stall into a failure instead
        // of an endless loop.
        for (int i = 0; i < 10_000 && !logic.madeLevels.IsReady(31); i++)
        {
            Assert.True(logic.MakeAhead(30));
        }
        Assert.True(logic.madeLevels.IsReady(31));
        Assert.Equal(1, towers.Count);
    }
}
