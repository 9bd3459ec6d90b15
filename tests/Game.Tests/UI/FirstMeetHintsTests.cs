using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI.Hud;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class FirstMeetHintsTests
{
    [Fact]
    public void Each_hint_shows_once_per_install_for_a_few_seconds_when_the_crowd_reaches_its_floor()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        var hints = g.Engine.FindObjectOfType<FirstMeetHints>()!;
        // The first level has neither enemies nor traps: nothing shows all the way down.
        g.TapAndSettle(new Vector2(540f, 300f));
        GlobalParameters.zoneNumber = 100;
        g.Frames(3);
        Assert.Null(hints.Showing);

        // The third level has an enemy crowd: its line shows once the crowd gets there.
        GlobalParameters.LevelNumber = 2;
        g.Game.Restart();
        g.Frames(2);
        g.TapAndSettle(new Vector2(540f, 300f));
        GlobalParameters.zoneNumber = 100;
        g.Frames(2);
        Assert.Equal(FirstMeetHints.EnemyText, hints.Showing);
        Assert.Equal(1, g.Engine.Settings.GetInt(StoredKeys.HintEnemy, 0));
        g.Seconds(hints.showSeconds + 0.1f);
        Assert.Null(hints.Showing);

        // Seen once, never again: a replay shows nothing new.
        g.Game.Restart();
        g.Frames(2);
        g.TapAndSettle(new Vector2(540f, 300f));
        GlobalParameters.zoneNumber = 100;
        g.Frames(2);
        Assert.NotEqual(FirstMeetHints.EnemyText, hints.Showing);
    }
}
