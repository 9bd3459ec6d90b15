using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.Economy;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.GameFlow.Economy;

[Collection(GameStaticsCollection.Name)]
public sealed class StageFlowTests : IDisposable
{
    public void Dispose() => StaticState.ResetForTests();

    [Theory]
    [InlineData(1d, false)]
    [InlineData(2d, false)]
    [InlineData(3d, true)]
    [InlineData(57d, true)]
    [InlineData(0d, false)]
    [InlineData(double.NaN, false)]
    public void A_stage_ends_every_third_level(double level, bool ends) => Assert.Equal(ends, StageRule.EndsStage(level));

    // The win of a stage's last level shows the stage popup with one ticked icon a level; the next level
    // starts only once it is closed.
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_win_that_ends_a_stage_shows_the_stage_popup_before_the_next_level(int levelCount, bool stage)
    {
        using var g = new BootedGame();
        GlobalParameters.DoubleLevelNumber = levelCount;
        g.UntilStartPopup();
        g.CloseStartPopup();
        HumanoidSaver.Instance!.humanoidCount = 30;
        g.Game.LevelWin();
        g.Frames(2);
        ((WinPopup)g.Top()!).NextLevel();
        g.Seconds(1f);

        if (stage)
        {
            var popup = Assert.IsType<Popup_Step_Complete>(g.Top());
            // Every slot of the row holds one of the stage's ticked levels: no empty place, the row centred.
            Assert.Equal(StageRule.LevelsPerStage, popup.stagesIco.Count);
            Assert.All(popup.stagesIco, s => Assert.True(s.ico!.ActiveSelf && s.tick!.ActiveSelf));
            float[] xs = popup.stagesIco.Select(s => s.ico!.Transform.Parent!.SceneObject.GetBehaviour<RectTransform>()!.AnchoredPosition.X).ToArray();
            Assert.Equal(0f, xs.Sum(), 3);
            Assert.True(g.Game.isStarted == false);
            popup.Click();
            g.Seconds(1f);
        }
        Assert.IsType<StartGamePopup>(g.Top());
        Assert.Equal(1, GlobalParameters.LevelNumber);
    }
}
