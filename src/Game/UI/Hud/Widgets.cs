using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Hud;

/// <summary>
/// The HUD's counters: the coins, the level number and the crowd on screen. Refreshed when they change
/// (a level start, a payout), never polled.
/// </summary>
public sealed class Widgets : Behaviour
{
    public static Widgets? Instance;

    public List<CollectWidget> wgts = new();
    public TextLabel? counterBottle;
    public int MaxCoinsInLevel;

    // "LEVEL 7": the running level count, which keeps growing when the level list starts over.
    public TextLabel? levelText;

    // Where the crowd registry writes the number of humanoids on screen.
    public TextLabel? crowdCount;

    private double shownLevel = -1;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        // The registry is made by the scene setup before the HUD exists; give it the HUD's label.
        var saver = HumanoidSaver.Instance;
        if (saver != null && saver.HumanoidCounterText == null)
        {
            saver.HumanoidCounterText = crowdCount;
        }
        Refresh();
    }

    /// <summary>Shows the stored coins and the level number again.</summary>
    public void Refresh()
    {
        UpdateCoinsCount();
        UpdateLevel();
    }

    public void UpdateCoinsCount()
    {
        var reward = GameLogic.Instance?.reward;
        for (int i = 0; i < wgts.Count; i++)
        {
            wgts[i].UpdateCount(reward);
        }
    }

    /// <summary>Counts every total-coin widget to <paramref name="total"/> without reading the store.</summary>
    public void ShowTotalCoins(double total)
    {
        for (int i = 0; i < wgts.Count; i++)
        {
            if (wgts[i].isTotalCoins)
            {
                wgts[i].ShowTotal(total);
            }
        }
    }

    /// <summary>Coins were spent: every total shows the new sum at once, with a flash that draws the eye.</summary>
    public void ShowSpend()
    {
        UpdateCoinsCount();
        for (int i = 0; i < wgts.Count; i++)
        {
            if (wgts[i].isTotalCoins)
            {
                wgts[i].FlashSpend();
            }
        }
    }

    public void UpdateLevel()
    {
        if (levelText == null)
        {
            return;
        }
        double level = GlobalParameters.DoubleLevelNumber;
        if (level == shownLevel)
        {
            return;
        }
        shownLevel = level;
        levelText.Text = "LEVEL " + ((long)Math.Clamp(level, 1d, 1e15)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
