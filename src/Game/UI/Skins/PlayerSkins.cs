using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.UI.Skins;

/// <summary>
/// The skins in paging order, the one shown and the one chosen (kept in the stored settings). Paging onto
/// an unlocked skin chooses it; onto a locked one previews it on the crowd until the player leaves the
/// skins screen, which puts the chosen skin back on.
/// </summary>
public sealed class PlayerSkins : Behaviour
{
    public static PlayerSkins? Instance;

    public List<SkinContainer> containers = new();
    public List<SceneObject?> allDeactivateObjects = new();
    private int selectedIndex;

    public event Action? Changed;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        // Skins earned by the levels won count as owned before the worn one is checked.
        UnlockEarned();
        ChooseStartSkin();
        DressInChosen();
    }

    /// <summary>
    /// Starts on the stored skin when the player owns it; the first launch, a stored skin that is gone or
    /// one still locked (a hand-edited file) takes the first free skin, and that is stored.
    /// </summary>
    public void ChooseStartSkin()
    {
        int stored = GlobalParameters.SkinID;
        int worn = WornIndex();
        if (containers[worn].ID != stored)
        {
            if (Engine.Settings.HasKey(StoredKeys.SkinID))
            {
                Engine.Log.Error($"Stored setting \"{StoredKeys.SkinID}\" holds {stored}, not a skin the player owns; wearing {containers[worn].Name} instead.");
            }
            GlobalParameters.SkinID = containers[worn].ID;
        }
        selectedIndex = worn;
    }

    public void NextSkin()
    {
        selectedIndex++;
        if (selectedIndex >= containers.Count)
        {
            selectedIndex = 0;
        }
        ApplySelected();
    }

    public void PreviousSkin()
    {
        selectedIndex--;
        if (selectedIndex < 0)
        {
            selectedIndex = containers.Count - 1;
        }
        ApplySelected();
    }

    public void UpdateSelected() => ApplySelected();

    public SkinContainer GetSkinData(out int index)
    {
        index = selectedIndex;
        return containers[selectedIndex];
    }

    public void SetActiveSkin()
    {
        foreach (var o in allDeactivateObjects)
        {
            o?.SetActive(false);
        }
    }

    /// <summary>The chosen skin: the one whose ID is stored when the player owns it, else the first free one.</summary>
    public SkinContainer Chosen => containers[WornIndex()];

    /// <summary>Levels won so far: the running level count starts at 1 and grows by one per win.</summary>
    public static int LevelsWon => (int)Math.Clamp(GlobalParameters.DoubleLevelNumber - 1d, 0d, int.MaxValue);

    /// <summary>Unlocks every skin whose level count has been reached; answers how many it unlocked.</summary>
    public int UnlockEarned()
    {
        int n = 0;
        int won = LevelsWon;
        foreach (var skin in containers)
        {
            if (skin.levelsToUnlock > 0 && won >= skin.levelsToUnlock && skin.isLocked)
            {
                skin.isLocked = false;
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether the shown skin is locked, has a price and the coins cover it.</summary>
    public bool CanBuySelected()
    {
        var skin = containers[selectedIndex];
        return skin.isLocked && skin.price > 0 && Coins.CoinsCount >= skin.price;
    }

    /// <summary>Buys the shown skin when the coins cover it, and chooses it.</summary>
    public bool BuySelected()
    {
        if (!CanBuySelected())
        {
            return false;
        }
        var skin = containers[selectedIndex];
        Coins.CoinsCount = Coins.CoinsCount - skin.price;
        skin.isLocked = false;
        ApplySelected();
        return true;
    }

    /// <summary>Shows the chosen skin again (the skins screen closing over a locked preview) and dresses the crowd in it.</summary>
    public void ShowChosen()
    {
        selectedIndex = WornIndex();
        DressInChosen();
        Changed?.Invoke();
    }

    private void ApplySelected()
    {
        SetActiveSkin();
        var skin = containers[selectedIndex];
        if (skin.isLocked)
        {
            skin.Activate();
            CrowdSkin.DressCrowd(Engine, skin.look);
        }
        else
        {
            GlobalParameters.SkinID = skin.ID;
            SetActiveSkin();
            DressInChosen();
        }
        Changed?.Invoke();
    }

    private void DressInChosen() => CrowdSkin.DressCrowd(Engine, Chosen.look);

    private int WornIndex()
    {
        int stored = IndexOf(GlobalParameters.SkinID);
        if (stored >= 0 && !containers[stored].isLocked)
        {
            return stored;
        }
        for (int i = 0; i < containers.Count; i++)
        {
            if (!containers[i].isStartLocked && !containers[i].isLocked)
            {
                return i;
            }
        }
        return 0;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < containers.Count; i++)
        {
            if (containers[i].ID == id)
            {
                return i;
            }
        }
        return -1;
    }
}
