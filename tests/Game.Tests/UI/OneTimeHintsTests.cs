using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class OneTimeHintsTests : IDisposable
{
    public void Dispose() => StaticState.ResetForTests();

    [Fact]
    public void The_first_enemy_crowd_gets_one_line_for_a_few_seconds_once_per_install()
    {
        var shipped = new CrowdCascade.Game.GameFlow.Loading.GameContentLoader(DirectoryContentSource.NextToGame(), ContentLoaderTests.ShippedCatalog())
            .LoadLevelList(CrowdCascade.Game.GameFlow.Loading.ContentFiles.LevelList);
        int level = shipped.FindIndex(l => l!.LevelPrefab!.Floors.Any(f => f.EnemyCrowds.Count > 0));
        using var g = new BootedGame(beforeBoot: e => e.Settings.SetInt(StoredKeys.LevelNumber, level));
        g.UntilStartPopup();
        g.CloseStartPopup();
        var hints = g.Engine.FindObjectsOfType<OneTimeHints>().Single();
        int zone = LevelLogic.Instance!.Info.LevelPrefab!.Floors.First(f => f.EnemyCrowds.Count > 0).ZoneNumber;

        GlobalParameters.zoneNumber = zone;
        g.Frames(2);
        Assert.True(hints.pill!.ActiveSelf);
        Assert.Equal(OneTimeHints.EnemyText, hints.line!.Text);
        Assert.True(g.Game.isStarted && !g.Game.isPause, "the hint stops nothing");
        // It sits across the floor's arc, where gate labels float by: they keep off it, as off the HUD's pills.
        Assert.True(hints.pill.GetBehaviour<CrowdCascade.Platform.UI.Image>()!.HidesWorldLabels, "gate labels draw over the hint");
        g.Seconds(OneTimeHints.ShowSeconds + 0.2f);
        Assert.False(hints.pill.ActiveSelf);

        GlobalParameters.zoneNumber = zone - 1;
        g.Frames(1);
        GlobalParameters.zoneNumber = zone;
        g.Frames(2);
        Assert.False(hints.pill.ActiveSelf);
        Assert.Equal(1, g.Engine.Settings.GetInt(OneTimeHints.EnemyKey, 0));
    }
}
