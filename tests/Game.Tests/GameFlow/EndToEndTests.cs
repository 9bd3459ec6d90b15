using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Game.Tests.GameFlow;

[Collection(GameStaticsCollection.Name)]
public sealed class EndToEndTests
{
    [Fact]
    public void The_real_game_scene_steers_regroups_refills_and_replays_a_lost_level()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        Assert.Equal(1, g.Attempts(0));
        g.TapAndSettle(BootedGame.EmptySpot);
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
        float turned = MathF.Abs(MathUtil.DeltaAngle(before, firstLevel.Transform.EulerAngles.Y));
        // A frame of one physics step, and a drag far larger than the clamp: exactly the clamp.
        Assert.Equal(touch.MaxSpeed, turned, 3);
        g.Engine.Input.QueuePointerUp(new Vector2(900f, 1200f));
        g.Frames(1);

        // More crowd than slots, as a gate would make it: the formation fills and the rest wait as overflow.
        var saver = HumanoidSaver.Instance!;
        saver.humanoidCount += DrawPoints.Instance!.CallSize() + 18;
        saver.CheckAndAdd();
        int onScreen = saver.HumanoidInGame.Count;
        Assert.Equal(0, DrawPoints.Instance!.emptyCount);
        Assert.True(saver.humanoidCount > onScreen, "no overflow to refill from");
        int count = saver.humanoidCount;

        // One removed by hand: the count drops, the survivors regroup and an overflow humanoid takes the freed place.
        var victim = saver.HumanoidInGame[onScreen / 2];
        victim.DestroyHuman(false);
        Assert.Equal(count - 1, saver.humanoidCount);
        Assert.Equal(onScreen, saver.HumanoidInGame.Count);
        Assert.DoesNotContain(victim, saver.HumanoidInGame);
        Assert.Equal(0, DrawPoints.Instance.emptyCount);
        var newcomer = saver.HumanoidInGame[^1];
        Assert.Equal(playerGroupCounter.GCenter.Y + 0.1f, newcomer.Transform.Position.Y, 3);

        // Every humanoid removed, the overflow refilling the screen until none is left.
        for (int guard = 0; saver.HumanoidInGame.Count > 0 && guard < 1000; guard++)
        {
            saver.HumanoidInGame[0].DestroyHuman(false);
        }
        Assert.False(g.Game.isStarted);
        g.Frames(2);
        Assert.IsType<LosePopup>(g.Top());

        g.Seconds(2.1f + BootedGame.PopupCloseSeconds);

        Assert.Equal(0, g.LiveCount<LosePopup>());
        Assert.Equal(2, g.Attempts(0));
        Assert.True(firstLevel.IsDestroyed);
        Assert.Equal(10, HumanoidSaver.Instance!.humanoidCount);
        g.Frames(2);
        Assert.IsType<StartGamePopup>(g.Top());
    }
}
