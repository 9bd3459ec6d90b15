using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI.Hud;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// A key dropped by a key-keeper: it goes into the run's tally (a won level keeps it) and the HUD's keys
/// counter shows it at once.
/// </summary>
public static class KeyDrop
{
    public static void Drop()
    {
        var game = GameLogic.Instance;
        if (game == null || !game.isStarted)
        {
            return;
        }
        game.reward.AddKey();
        EncounterTally.KeyDropped();
        Widgets.Instance?.ShowKeys(bump: true);
    }
}
