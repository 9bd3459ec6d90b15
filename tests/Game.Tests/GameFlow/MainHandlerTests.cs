/*
 * Checks that only one MainHandler takes charge: the first sets the instance and the frame rate,
 * and a later one removes its own object and changes neither.
 */
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class MainHandlerTests : GameTestBase
{
    [Fact]
    public void The_first_handler_becomes_the_instance_caps_the_frame_rate_and_survives_scene_loads()
    {
        Assert.Same(Handler, MainHandler.Instance);
        Assert.Equal(60, Engine.TargetFrameRate);
        Assert.True(Handler.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void A_second_handler_destroys_its_own_object_and_leaves_the_first_in_charge()
    {
        var config = Handler.Config;
        var levels = Handler.levels;
        // Differs from the 60 set by the first handler, so a second handler that applied its cap
        // would be noticed.
        Engine.TargetFrameRate = 30;

        var second = Engine.CreateObject("Main again").AddBehaviour<MainHandler>();
        // Gives the engine a frame to carry out the destruction.
        Engine.RunFrames(1);

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(Handler.SceneObject.IsDestroyed);
        Assert.Same(Handler, MainHandler.Instance);
        Assert.Same(config, MainHandler.Instance.Config);
        Assert.Same(levels, MainHandler.Instance.levels);
        Assert.Equal(30, Engine.TargetFrameRate);
    }
}
