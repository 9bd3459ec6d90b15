using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.GameFlow;

[Collection(GameStaticsCollection.Name)]
public sealed class EndToEndTests
{
    [Fact]
    public void An_emptied_crowd_fails_the_level_and_the_lose_popup_replays_it_by_itself()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        Assert.Equal(1, g.Attempts(0));
        g.Tap(new Vector2(540f, 300f));
        Assert.True(g.Game.isStarted);
        var firstLevel = LevelLogic.Instance!.CurrLevel!;

        var crowd = new List<Player>(HumanoidSaver.Instance!.HumanoidInGame);
        Assert.NotEmpty(crowd);
        foreach (var human in crowd)
        {
            human.DestroyHuman(false);
        }
        Assert.False(g.Game.isStarted);
        g.Frames(2);
        Assert.IsType<LosePopup>(g.Top());

        g.Seconds(2.1f);

        Assert.Equal(0, g.LiveCount<LosePopup>());
        Assert.Equal(2, g.Attempts(0));
        Assert.True(firstLevel.IsDestroyed);
        Assert.Equal(10, HumanoidSaver.Instance.humanoidCount);
        g.Frames(2);
        Assert.IsType<StartGamePopup>(g.Top());
    }
}
