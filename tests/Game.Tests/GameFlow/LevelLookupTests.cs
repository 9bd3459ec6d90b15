/*
 * Checks how reading LevelLogic.Info turns the stored level number into a level and writes the
 * corrected number back. Each test fills Handler.levels and stores a number before that read.
 */
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class LevelLookupTests : GameTestBase
{
    private LevelLogic Logic() => Engine.CreateObject("Generators").AddBehaviour<LevelLogic>();

    /// <summary>
    /// Each true adds its own LevelInfo and each false a null gap, so Assert.Same can tell by
    /// reference which entry was picked.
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
    [InlineData(7, 0)] // beyond the end of five: back to the first
    [InlineData(4, 4)]
    [InlineData(-3, 0)] // a damaged settings file: the first level, not an index error
    public void The_stored_number_is_normalised_and_stored(int stored, int expected)
    {
        Levels(true, true, true, true, true);
        var logic = Logic();
        GlobalParameters.LevelNumber = stored;

        // The read itself does the correcting; until then the store still holds the raw number,
        // such as 7.
        var info = logic.Info;

        Assert.Same(Handler.levels[expected], info);
        Assert.Equal(expected, GlobalParameters.LevelNumber);
    }

    [Fact]
    public void A_gap_falls_back_to_the_first_present_level()
    {
        Levels(false, true, false);
        var logic = Logic();
        GlobalParameters.LevelNumber = 2;

        // Index 2 is a gap, and so is index 0, so the search goes on to 1.
        Assert.Same(Handler.levels[1], logic.Info);
        Assert.Equal(1, GlobalParameters.LevelNumber);
    }
}
