using System.Globalization;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI.Hud;
using CrowdCascade.Game.UI.Skins;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// The chest room, opened after a win by <see cref="KeysNeeded"/> keys: a room of chests, each opened by a
/// tap for one key, with coins inside or, in one of them, a skin not yet owned. Every opening is stored at
/// once (the key spent, the prize kept), so leaving the game in the room loses nothing. It closes by its
/// button once the keys are spent or every chest is open.
/// </summary>
public sealed class ChestPopup : Popup
{
    public const int KeysNeeded = 3;

    public double startKeysCount;
    public TextLabel? KeyCount;

    // One button per chest, and the label on it that shows its prize once open.
    public List<Button> chests = new();
    public List<TextLabel> prizeLabels = new();
    // Each chest's lid and lock: gone once it is open, so an open chest shows its dark inside and its prize.
    public List<SceneObject> chestLids = new();
    public List<SceneObject> chestLocks = new();
    public static readonly CrowdCascade.Platform.Rendering.Color InsideColor = CrowdCascade.Platform.Rendering.Color.FromHex("#4A2A12");
    public SceneObject? nextButton;
    public TextLabel? caption;

    [RunTimeOnly]
    private int[] coins = Array.Empty<int>();
    [RunTimeOnly]
    private bool[] opened = Array.Empty<bool>();
    private int skinChest = -1;

    [RunTimeOnly]
    private Action? done;

    /// <summary>Chests opened in this room.</summary>
    public int Opened { get; private set; }

    /// <summary>The skin a chest gave, if one did.</summary>
    public string? SkinWon { get; private set; }

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
        startKeysCount = Coins.KeysCount;
        if (coins.Length != chests.Count)
        {
            Fill(GlobalParameters.DoubleLevelNumber);
        }
        ShowKeys();
    }

    /// <summary>Lays the prizes out for a room opened on <paramref name="levelNumber"/>; runs <paramref name="after"/> when it closes.</summary>
    public void Initialize(double levelNumber, Action? after)
    {
        done = after;
        Fill(levelNumber);
        // Shown at once: the room is drawn growing in before its start.
        ShowKeys();
    }

    private void Fill(double levelNumber)
    {
        int n = chests.Count;
        coins = new int[n];
        opened = new bool[n];
        // Half a win's coins to two and a half (before the needle): more on later levels, as a win is.
        int win = LevelReward.LevelCoins(levelNumber, 0);
        for (int i = 0; i < n; i++)
        {
            coins[i] = (int)Math.Max(1L, (long)win * (1 + Engine.Random.Range(0, 5)) / 2);
        }
        skinChest = LockedSkin() != null && n > 0 ? Engine.Random.Range(0, n) : -1;
        for (int i = 0; i < prizeLabels.Count; i++)
        {
            prizeLabels[i].Text = "?";
        }
    }

    private static SkinContainer? LockedSkin()
    {
        var skins = PlayerSkins.Instance;
        if (skins == null)
        {
            return null;
        }
        SkinContainer? pick = null;
        // The cheapest skin still locked: the one a player would buy next.
        foreach (var skin in skins.containers)
        {
            if (skin.isLocked && (pick == null || skin.price < pick.price))
            {
                pick = skin;
            }
        }
        return pick;
    }

    /// <summary>Keys left to open chests with.</summary>
    public int KeysLeft => (int)Math.Clamp(Coins.KeysCount, 0d, int.MaxValue);

    /// <summary>Whether another chest can be opened.</summary>
    public bool CanOpen => KeysLeft > 0 && Opened < chests.Count;

    /// <summary>Whether chest <paramref name="index"/> is still shut.</summary>
    public bool IsShut(int index) => index >= 0 && index < opened.Length && !opened[index];

    /// <summary>A chest's button: spends a key and pays its prize, both stored at once.</summary>
    public void OpenChest(int index)
    {
        if (IsClosing || !CanOpen || !IsShut(index))
        {
            return;
        }
        SoundPlayer.PlaySoundFx(SoundNames.ChestOpen);
        opened[index] = true;
        Opened++;
        Coins.KeysCount = Coins.KeysCount - 1;
        string shown;
        var skin = index == skinChest ? LockedSkin() : null;
        if (skin != null)
        {
            skin.isLocked = false;
            SkinWon = skin.Name ?? "a skin";
            shown = "SKIN!\n" + SkinWon;
        }
        else
        {
            Coins.CoinsCount = Coins.CoinsCount + coins[index];
            shown = "+" + coins[index].ToString(CultureInfo.InvariantCulture);
        }
        if (index < prizeLabels.Count)
        {
            prizeLabels[index].Text = shown;
            prizeLabels[index].Color = skin != null ? WinPopup.StarLit : OpenColor;
        }
        ShowOpen(index);
        Widgets.Instance?.UpdateCoinsCount();
        Widgets.Instance?.ShowKeys();
        ShowKeys();
    }

    private void ShowOpen(int index)
    {
        if (index < chestLids.Count)
        {
            chestLids[index].SetActive(false);
        }
        if (index < chestLocks.Count)
        {
            chestLocks[index].SetActive(false);
        }
        var chest = chests[index];
        if (chest.TargetGraphic != null)
        {
            chest.TargetGraphic.Color = InsideColor;
        }
        // Nothing left to press: it no longer sinks under a tap.
        chest.DisabledTint = CrowdCascade.Platform.Rendering.Color.White;
        chest.Interactable = false;
    }

    public static readonly CrowdCascade.Platform.Rendering.Color OpenColor = CrowdCascade.Platform.Rendering.Color.FromHex("#7CE38B");

    private void ShowKeys()
    {
        KeyCount?.SetNumber(KeysLeft);
        bool more = CanOpen;
        nextButton?.SetActive(!more);
        if (caption != null)
        {
            caption.Text = more ? "Tap a chest to open it with a key" : "All keys used!";
        }
    }

    public void HandleChest()
    {
    }

    public void UpdateCOunter()
    {
    }

    // An advert's button: it only logs, and plays nothing (the advert would bring its own sound).
    public void ADSAddKey()
    {
        Engine.Log.Info("Invoke ADS");
    }

    public void Done()
    {
        if (IsClosing)
        {
            return;
        }
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Close();
        done?.Invoke();
    }
}
