using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.GameFlow;

file static class Mathf
{
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}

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

        // A sideways drag turns the level root, by at most the panel's clamp per physics step.
        var touch = LevelLogic.Instance.touch;
        Assert.Same(firstLevel.Transform, touch.rotation);
        // The start popup's dimming panel fades out first; until then it takes the pointer.
        g.Seconds(0.3f);
        float before = firstLevel.Transform.EulerAngles.Y;
        g.Engine.Input.QueuePointerDown(new Vector2(300f, 1200f));
        g.Frames(1);
        Assert.True(touch.isDown);
        g.Engine.Input.QueuePointerMove(new Vector2(900f, 1200f));
        g.Engine.Tick(0.02);
        float turned = MathF.Abs(Mathf.DeltaAngle(before, firstLevel.Transform.EulerAngles.Y));
        // A frame of one physics step.
        Assert.True(turned > 0f);
        Assert.True(turned <= touch.MaxSpeed + 1e-3f);
        g.Engine.Input.QueuePointerUp(new Vector2(900f, 1200f));
        g.Frames(1);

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
