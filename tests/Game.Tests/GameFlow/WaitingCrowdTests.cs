using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.GameFlow;

/// <summary>
/// The shipped game, nobody steering: before the start popup closes nothing of the run happens, and after
/// it the crowd waits on the top floor. Checked at every way a level starts: the first start, the replay
/// after a loss, a restart from the pause popup in the middle of a run, and the next level after a win.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaitingCrowdTests
{
    [Fact]
    public void At_every_level_start_the_crowd_waits_on_the_top_floor_until_someone_turns_the_tower()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        AssertWaits(g, "the first start, popup up", 6f);
        g.CloseStartPopup();
        Assert.True(g.Game.isStarted);
        AssertWaits(g, "the first start, nobody steering", 6f);

        // A restart from the pause popup keeps isStarted on through the next start popup.
        g.Game.SetPause();
        g.Frames(30);
        var pause = Assert.IsType<PausePopup>(g.Top());
        pause.Home();
        g.UntilStartPopup();
        Assert.True(g.Game.isStarted);
        AssertWaits(g, "a restart from the pause popup, popup up", 6f);
        g.CloseStartPopup();
        AssertWaits(g, "a restart from the pause popup, nobody steering", 3f);

        // A loss: the lose popup replays the level by itself.
        g.Game.LevelFail();
        g.Seconds(2.5f);
        g.UntilStartPopup();
        AssertWaits(g, "the replay after a loss, popup up", 6f);
        g.CloseStartPopup();

        // A win: the win popup moves on to the next level by itself.
        int level = GlobalParameters.LevelNumber;
        g.Game.LevelWin();
        g.Seconds(2.5f);
        g.UntilStartPopup();
        Assert.Equal(level + 1, GlobalParameters.LevelNumber);
        AssertWaits(g, "the next level, popup up", 6f);
        g.CloseStartPopup();
        AssertWaits(g, "the next level, nobody steering", 6f);
    }

    // Frame by frame for the given time: the count stays at the level's start, no drop, no gate used;
    // at the end the whole crowd is on the top floor.
    private static void AssertWaits(BootedGame g, string when, float seconds)
    {
        var logic = LevelLogic.Instance!;
        int start = logic.Info.StartedHumanCount;
        var gates = new List<Multiplicator>();
        logic.CurrLevel!.SceneObject.GetBehavioursInChildren(gates, includeInactive: true);
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            g.Frames(1);
            var saver = HumanoidSaver.Instance!;
            Assert.True(saver.humanoidCount == start, $"{when}: the count went from {start} to {saver.humanoidCount} after {i} frames");
            Assert.False(Player.DownMove, $"{when}: a drop started after {i} frames");
            Assert.DoesNotContain(gates, gate => gate.IsUsed);
        }
        float top = logic.CurrLevel.Transform.Position.Y + logic.Info.LevelPrefab!.Floors[0].Height;
        var crowd = HumanoidSaver.Instance!.HumanoidInGame;
        Assert.Equal(Math.Min(start, DrawPoints.Instance!.CallSize()), crowd.Count);
        Assert.All(crowd, human => Assert.InRange(human.Transform.Position.Y, top, top + 2f));
    }
}
