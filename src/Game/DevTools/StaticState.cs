using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Every static the game keeps, back to its first-use value. Tests call it between cases; the game itself
/// never does (the statics live for the process). Extend it with every static added to the game: a test
/// plays the game in a fresh load context and finds, by reflection, any field this leaves changed.
/// </summary>
public static class StaticState
{
    public static void ResetForTests()
    {
        MainHandler.Instance = null!;
        GlobalParameters.Reset();
        ComponentStorage.Reset();
        EmojyLogic.Reset();
        StoredText.Reset();
        GameLogic.Instance = null;
        LevelLogic.Instance = null;
        MainLoader.Instance = null;
        GameScreen.Instance = null;
        WayHints.Instance = null;
        PopupController.ResetForTests();
        BGMusic.Instance = null;
        BackgroundSound.Instance = null;
        SoundPlayer.ResetForTests();
        CrowdStatics.Reset();
        EncounterTally.Reset();
        UI.WinSteps.Reset();
        GameFlow.BonusLevel.Reset();
        Shared.Tweens.MoverHandler.TO = null;
        Effects.CrowdEmotions.Instance = null;
        UI.Hud.Widgets.Instance = null;
        UI.Windows.WindowController.Instance = null;
        UI.Skins.PlayerSkins.Instance = null;
        UI.Skins.CrowdSkin.Reset();
        GameFlow.Economy.Shop.ResetPurchases();
    }
}
