/*
 * Boots the real game and checks the two halves of DevStart: AfterFrame, which raises a waiting
 * level's crowd to a wanted size, and StoreLevel, which writes the opening level to the settings
 * before the game is installed. WaitForStart ticks the engine until a level is built and waiting.
 * Static game state is reset after each test.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.DevTools;

// The developer's start: a measured run begins on the level asked for, each level's crowd raised once.
[Collection(GameStaticsCollection.Name)]
public sealed class DevStartTests : IDisposable
{
    public void Dispose() => StaticState.ResetForTests();

    [Fact]
    public void The_crowd_is_raised_once_per_level_while_it_waits_and_a_bigger_crowd_is_kept()
    {
        var engine = ShippedGame.Boot(seed: 3);
        WaitForStart(engine);
        var saver = HumanoidSaver.Instance!;
        int own = saver.humanoidCount;
        // The level's own crowd must lie below 60, or the later start would have nothing to raise.
        Assert.InRange(own, 1, 59);

        new DevStart(1).AfterFrame();
        Assert.Equal(own, saver.humanoidCount);

        var start = new DevStart(60);
        start.AfterFrame();
        Assert.Equal(60, saver.humanoidCount);
        // The same level again, as every frame calls it: nothing more joins, even after a loss.
        saver.RemoveHumanInGame(saver.HumanoidInGame[0]);
        start.AfterFrame();
        Assert.Equal(59, saver.humanoidCount);
    }

    [Fact]
    public void A_stored_start_level_is_the_level_the_game_opens_on()
    {
        var engine = GameEngines.Fresh(seed: 3);
        engine.Settings.SetInt(StoredKeys.TutorSteer, 1);
        DevStart.StoreLevel(engine.Settings, 9);
        Assert.True(GameBoot.Install(engine, acceptTerms: true, ShippedGame.ContentDirectory));
        WaitForStart(engine);

        // Stored levels count from one, indexes from zero: 9 opens index 8.
        Assert.Equal(8, GlobalParameters.LevelNumber);
        Assert.Equal(9, GlobalParameters.DoubleLevelNumber);
        Assert.Same(MainHandler.Instance.levels[8], LevelLogic.Instance!.Info);
    }

    private static void WaitForStart(Engine engine)
    {
        // Gives up after 600 ticks, ten seconds of engine time.
        for (int i = 0; i < 600 && !(GameLogic.Instance is { WaitingForStart: true } && LevelLogic.Instance?.CurrLevel != null); i++)
        {
            engine.Tick(1.0 / 60.0);
        }
        Assert.True(GameLogic.Instance is { WaitingForStart: true }, "the level never waited for its start");
    }
}
