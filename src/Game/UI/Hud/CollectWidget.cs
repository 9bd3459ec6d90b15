using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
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

    // A spend flashes the number: red and swollen, settling back over this many real seconds.
    public static readonly Color SpendColor = Color.FromHex("#FF6B6B");
    public const float SpendFlashSeconds = 0.8f;
    private float flashLeft;
    private Color restColor;

    /// <summary>Whether a spend's flash is still showing.</summary>
    public bool Flashing => flashLeft > 0f;

    public void FlashSpend()
    {
        if (count == null)
        {
            return;
        }
        if (flashLeft <= 0f)
        {
            restColor = count.Color;
        }
        flashLeft = SpendFlashSeconds;
        count.Color = SpendColor;
    }

    protected override void OnFrame()
    {
        if (flashLeft <= 0f || count == null)
        {
            return;
        }
        flashLeft = Math.Max(0f, flashLeft - Engine.Time.UnscaledDeltaTime);
        float k = flashLeft / SpendFlashSeconds;
        float scale = 1f + 0.3f * k;
        count.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (flashLeft <= 0f)
        {
            count.Color = restColor;
        }
    }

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
