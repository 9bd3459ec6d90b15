using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Hud;

/// <summary>One counter of the HUD: the run's tally of coins, or the coins the player holds.</summary>
public sealed class CollectWidget : Behaviour
{
    public TextLabel? count;

    // Shows the coins of the run's tally.
    public bool isGameCoins;

    // Shows the stored coins, the player's total.
    public bool isTotalCoins;

    public void UpdateCount(RewardInGame? reward)
    {
        if (count == null)
        {
            return;
        }
        if (isGameCoins && reward != null)
        {
            count.SetNumber(reward.CoinsCount);
        }
        else if (isTotalCoins)
        {
            ShowTotal(Coins.CoinsCount);
        }
    }

    /// <summary>Shows <paramref name="total"/> coins (the win popup counts the HUD up with its own).</summary>
    public void ShowTotal(double total)
    {
        if (count != null)
        {
            count.SetNumber((int)Math.Clamp(total, 0d, int.MaxValue));
        }
    }
}
