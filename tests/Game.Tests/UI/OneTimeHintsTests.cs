/*
 * Checks the hint line that appears over play: once per install for the first enemy crowd, and for
 * the gun with wording that follows the input device. The first test boots straight into a level
 * with an enemy crowd and moves the static zone number by hand. The second lets an AutoPlayer play
 * the chest level until the gun hint is up, then presses a key or pad button. Both change static
 * state, which Dispose resets after each test.
 */
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.Encounters;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Input;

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
        // Searched for in the shipped levels rather than fixed, so the test keeps working when
        // levels are reordered. With no such level FindIndex gives -1.
        int level = shipped.FindIndex(l => l!.LevelPrefab!.Floors.Any(f => f.EnemyCrowds.Count > 0));
        // The level number is stored before boot, so the game starts on that level.
        using var g = new BootedGame(beforeBoot: e => e.Settings.SetInt(StoredKeys.LevelNumber, level));
        g.UntilStartPopup();
        g.CloseStartPopup();
        var hints = g.Engine.FindObjectsOfType<OneTimeHints>().Single();
        int zone = LevelLogic.Instance!.Info.LevelPrefab!.Floors.First(f => f.EnemyCrowds.Count > 0).ZoneNumber;

        // Stands in for the crowd walking into the zone.
        GlobalParameters.zoneNumber = zone;
        g.Frames(2);
        Assert.True(hints.pill!.ActiveSelf);
        Assert.Equal(OneTimeHints.EnemyText, hints.line!.Text);
        Assert.True(g.Game.isStarted && !g.Game.isPause, "the hint stops nothing");
        // It sits across the floor's arc, where gate labels float by: they keep off it, as off the HUD's pills.
        Assert.True(hints.pill.GetBehaviour<CrowdCascade.Platform.UI.Image>()!.HidesWorldLabels, "gate labels draw over the hint");
        // Runs a little past the show time, so the check doesn't fall on the very frame the line
        // goes.
        g.Seconds(OneTimeHints.ShowSeconds + 0.2f);
        Assert.False(hints.pill.ActiveSelf);

        // Leaves the zone and enters it again: the stored EnemyKey must keep the hint from showing
        // twice.
        GlobalParameters.zoneNumber = zone - 1;
        g.Frames(1);
        GlobalParameters.zoneNumber = zone;
        g.Frames(2);
        Assert.False(hints.pill.ActiveSelf);
        Assert.Equal(1, g.Engine.Settings.GetInt(OneTimeHints.EnemyKey, 0));
    }

    // Met with the pointer, then the player turns to another device while the line is up: the gun's own prompt
    // names that device's hold, and so does the hint above it.
    [Theory]
    [InlineData("pointer", OneTimeHints.GunText)]
    [InlineData("keyboard", "Hold Space: the gun shoots the boss")]
    [InlineData("pad", "Hold A: the gun shoots the boss")]
    public void The_gun_hint_names_the_hold_of_the_device_last_used(string device, string words)
    {
        using var chest = new ChestLevelContent();
        using var g = new BootedGame(contentDirectory: chest.Directory);
        var player = new AutoPlayer(g.Engine, new SceneProbe(g.Engine), AutoPlayMode.Human);
        g.UntilStartPopup();
        var hints = g.Engine.FindObjectsOfType<OneTimeHints>().Single();
        // Stops as soon as the gun text is up, or after 5400 frames, so a run that never gets
        // there fails the asserts below instead of hanging.
        for (int frame = 0; frame < 60 * 90 && !(hints.pill!.ActiveSelf && hints.line!.Text == OneTimeHints.GunText); frame++)
        {
            player.Step();
            g.Frames(1);
        }
        Assert.True(hints.pill!.ActiveSelf);
        Assert.Equal(OneTimeHints.GunText, hints.line!.Text);

        // The pointer case presses nothing and expects the text unchanged.
        if (device == "keyboard")
        {
            g.Press(Key.Space);
        }
        else if (device == "pad")
        {
            g.Press(PadButton.South);
        }
        g.Frames(1);
        Assert.Equal(words, hints.line.Text);
    }
}
