using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.UI;

/// <summary>
/// What follows a win popup on the way to the next level: the chest room when the player holds enough
/// keys, then the offer of a bonus level where the list has one (<see cref="BonusLevel"/>), then the next
/// level. Each step opens over the level just won and hands on when it closes.
/// </summary>
public static class WinSteps
{
    /// <summary>Whether the chest room opened after the latest win; cleared at every win.</summary>
    public static bool ChestRoomOpened { get; private set; }

    /// <summary>A win has just been stored: nothing of its steps has happened yet.</summary>
    public static void Won() => ChestRoomOpened = false;

    /// <summary>Runs the steps after a win, ending with the next level.</summary>
    public static void Run(GameLogic game)
    {
        var screen = GameScreen.Instance;
        if (screen != null && Coins.KeysCount >= ChestPopup.KeysNeeded)
        {
            ChestRoomOpened = true;
            double level = GlobalParameters.DoubleLevelNumber - 1d;
            // The offer opens once the room has gone, not over it as it shrinks away.
            screen.OpenPopup<ChestPopup>("ChestPopup", room => room.Initialize(level, null), () => Offer(game), true, false, false);
            return;
        }
        Offer(game);
    }

    private static void Offer(GameLogic game)
    {
        var screen = GameScreen.Instance;
        double level = GlobalParameters.DoubleLevelNumber - 1d;
        if (screen != null && !BonusLevel.WonLast && BonusLevel.Offers(level))
        {
            screen.OpenPopup<BonusLevelPopup>("BonusLevelPopup", true, offer => offer.Initialize(game.NextLevel, () =>
            {
                BonusLevel.Take();
                game.Restart();
            }));
            return;
        }
        game.NextLevel();
    }

    internal static void Reset() => ChestRoomOpened = false;
}
