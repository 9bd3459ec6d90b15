using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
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

    // "LEVEL 7": the running level count, which keeps growing when the level list starts over. A bonus
    // level says so in gold instead: its number is the level just won, which would read as a plain replay.
    public TextLabel? levelText;
    public const string BonusText = "BONUS LEVEL";
    public static readonly Color BonusColor = Color.FromHex("#FFC83D");

    // The crowd's count, the number the player plays with: the same as the label floating over the crowd,
    // not the figures on screen, which stop where the formation is full.
    public TextLabel? crowdCount;

    // The crowd pill's icon, one per kind of crowd.
    public SceneObject? personIcon;
    public SceneObject? slimeIcon;

    private double shownLevel = -1;
    private bool shownBonus;
    private Color levelColor = Color.White;

    // The keys held: the stored ones and those dropped in this run; a new one swells the pill a moment.
    public TextLabel? keysCount;
    public const float KeyBumpSeconds = 0.6f;
    private float keyBumpLeft;
    private double storedKeys = double.NaN;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        Refresh();
        ShowCrowd();
    }

    protected override void OnAfterFrame()
    {
        ShowCrowd();
        if (keyBumpLeft > 0f && keysCount != null)
        {
            keyBumpLeft = Math.Max(0f, keyBumpLeft - Engine.Time.UnscaledDeltaTime);
            float s = 1f + 0.5f * (keyBumpLeft / KeyBumpSeconds);
            keysCount.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }

    /// <summary>Shows the keys held, those of the run's tally included; <paramref name="bump"/> swells the count.</summary>
    public void ShowKeys(bool bump = false)
    {
        if (keysCount == null)
        {
            return;
        }
        // A key dropped in play is shown from the keys read at the level's start: the store is not read in
        // the middle of a run.
        if (!bump || double.IsNaN(storedKeys))
        {
            storedKeys = Coins.KeysCount;
        }
        double held = storedKeys;
        var reward = GameLogic.Instance?.reward;
        // Paid rewards are in the store already.
        if (reward != null && !reward.Paid)
        {
            held += reward.KeyCount;
        }
        keysCount.SetNumber((int)Math.Clamp(held, 0d, int.MaxValue));
        if (bump)
        {
            keyBumpLeft = KeyBumpSeconds;
        }
    }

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
        ShowKeys();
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
        bool bonus = BonusLevel.Playing;
        if (level == shownLevel && bonus == shownBonus)
        {
            return;
        }
        if (bonus && !shownBonus)
        {
            levelColor = levelText.Color;
        }
        shownLevel = level;
        shownBonus = bonus;
        levelText.Color = bonus ? BonusColor : levelColor;
        levelText.Text = bonus
            ? BonusText
            : "LEVEL " + ((long)Math.Clamp(level, 1d, 1e15)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
