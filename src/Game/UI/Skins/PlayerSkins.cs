using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.UI.Skins;

/// <summary>
/// The skins in paging order, the one shown and the one chosen (kept in the stored settings). Paging
/// previews the skin shown on the crowd, locked or not; only an explicit choice (wearing an unlocked skin,
/// or buying one) changes the chosen skin. Leaving the skins screen puts the chosen skin back on.
/// </summary>
public sealed class PlayerSkins : Behaviour
{
    public static PlayerSkins? Instance;

    public List<SkinContainer> containers = new();
    public List<SceneObject?> allDeactivateObjects = new();
    private int selectedIndex;

    // Skins that wins unlocked and that nobody has announced yet.
    [RunTimeOnly]
    private readonly List<SkinContainer> unannounced = new();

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

    /// <summary>
    /// Unlocks every skin whose level count has been reached; answers how many it unlocked. Each one it
    /// unlocks waits to be announced (<see cref="TakeAnnouncement"/>); the unlock is stored, so it happens,
    /// and is announced, once.
    /// </summary>
    public int UnlockEarned()
    {
        int n = 0;
        int won = LevelsWon;
        foreach (var skin in containers)
        {
            if (skin.levelsToUnlock > 0 && won >= skin.levelsToUnlock && skin.isLocked)
            {
                skin.isLocked = false;
                unannounced.Add(skin);
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// The news of the skins wins unlocked and nobody announced yet ("NEW SKIN: BUILDER!", or every name
    /// when several came at once), which now counts as told; null when there is none.
    /// </summary>
    public string? TakeAnnouncement()
    {
        int n = unannounced.Count;
        if (n == 0)
        {
            return null;
        }
        var text = new System.Text.StringBuilder(n == 1 ? "NEW SKIN: " : "NEW SKINS: ");
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
            {
                text.Append(i == n - 1 ? " AND " : ", ");
            }
            text.Append(unannounced[i].Name.ToUpperInvariant());
        }
        unannounced.Clear();
        return text.Append(n == 1 ? "! TRY IT IN SKINS" : "! TRY THEM IN SKINS").ToString();
    }

    /// <summary>Whether the skin shown is the one the crowd wears.</summary>
    public bool SelectedIsChosen() => containers[selectedIndex].ID == GlobalParameters.SkinID;

    /// <summary>Wears the skin shown, when it is unlocked: the player's choice, stored.</summary>
    public bool ChooseSelected()
    {
        var skin = containers[selectedIndex];
        if (skin.isLocked)
        {
            return false;
        }
        GlobalParameters.SkinID = skin.ID;
        SetActiveSkin();
        DressInChosen();
        Changed?.Invoke();
        return true;
    }

    /// <summary>Whether the shown skin is locked, has a price and the coins cover it.</summary>
    public bool CanBuySelected() => containers[selectedIndex].CanBuy;

    /// <summary>Buys the shown skin when the coins cover it, and chooses it (buying is a choice).</summary>
    public bool BuySelected()
    {
        if (!containers[selectedIndex].TryBuy())
        {
            return false;
        }
        ChooseSelected();
        return true;
    }

    /// <summary>Shows the chosen skin again (the skins screen closing over a locked preview) and dresses the crowd in it.</summary>
    public void ShowChosen()
    {
        selectedIndex = WornIndex();
        DressInChosen();
        Changed?.Invoke();
    }

    // A preview: the crowd wears the skin shown; the chosen one stays stored.
    private void ApplySelected()
    {
        SetActiveSkin();
        var skin = containers[selectedIndex];
        skin.Activate();
        CrowdSkin.DressCrowd(Engine, skin.look);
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
