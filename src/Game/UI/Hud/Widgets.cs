using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Hud;

/// <summary>
/// The HUD's counters: the coins, the level number and the crowd. Coins and level are refreshed when they
/// change (a level start, a payout); the crowd's count follows the registry every frame, since gates,
/// enemies and traps all write it.
/// </summary>
public sealed class Widgets : Behaviour
{
    public static Widgets? Instance;

    public List<CollectWidget> wgts = new();
    public TextLabel? counterBottle;
    public int MaxCoinsInLevel;

    // "LEVEL 7": the running level count, which keeps growing when the level list starts over.
    public TextLabel? levelText;

    // The crowd's count, the number the player plays with: the same as the label floating over the crowd,
    // not the figures on screen, which stop where the formation is full.
    public TextLabel? crowdCount;

    // The crowd pill's icon, one per kind of crowd.
    public SceneObject? personIcon;
    public SceneObject? slimeIcon;

    private double shownLevel = -1;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        Refresh();
        ShowCrowd();
    }

    protected override void OnAfterFrame() => ShowCrowd();

    // A number shown already costs a comparison.
    private void ShowCrowd() => crowdCount?.SetNumber(HumanoidSaver.Instance?.ShownCount ?? 0);

    // The level's crowd kind is settled when it is built, before its start popup refreshes the HUD.
    private void UpdateCrowdIcon()
    {
        var logic = LevelLogic.Instance;
        if (slimeIcon == null || logic == null || logic.IsDestroyed)
        {
            return;
        }
        bool slime = logic.Info.PlayerType == HumanoidType.Slime;
        if (slimeIcon.ActiveSelf != slime)
        {
            slimeIcon.SetActive(slime);
            personIcon?.SetActive(!slime);
        }
    }

    /// <summary>Shows the stored coins, the level number and the crowd's kind again.</summary>
    public void Refresh()
    {
        UpdateCoinsCount();
        UpdateLevel();
        UpdateCrowdIcon();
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
