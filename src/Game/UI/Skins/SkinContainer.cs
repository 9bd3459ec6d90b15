using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.UI.Skins;

/// <summary>A skin: its identity, parts, look on the crowd, and how it is unlocked (levels won or coins).</summary>
[Serializable]
public sealed class SkinContainer
{
    public int ID;
    public List<SkinPartContainer> skinPack = new();
    public bool isStartLocked;
    public int price;
    public string Name = "";

    // Won levels that unlock it by themselves; 0 when only coins do.
    public int levelsToUnlock;
    public SkinLook look;

    /// <summary>The stored lock state; before anything is stored, the start-locked flag.</summary>
    public bool isLocked
    {
        get => StoredText.GetBool(StoredKeys.SkinLocked(ID), isStartLocked);
        set => StoredText.SetBool(StoredKeys.SkinLocked(ID), value);
    }

    /// <summary>Whether it is locked, has a price and the coins cover it.</summary>
    public bool CanBuy => isLocked && price > 0 && Coins.CoinsCount >= price;

    /// <summary>Spends its price and unlocks it, when the coins cover it; wearing it is the caller's choice.</summary>
    public bool TryBuy()
    {
        if (!CanBuy)
        {
            return false;
        }
        Coins.CoinsCount = Coins.CoinsCount - price;
        isLocked = false;
        return true;
    }

    /// <summary>Switches every part on, each renderer with a fresh copy of its material.</summary>
    public void Activate()
    {
        foreach (var part in skinPack)
        {
            part.go?.SetActive(true);
            if (part.renderer != null && part.material != null)
            {
                part.renderer.Material = Copy(part.material);
            }
        }
    }

    private static Material Copy(Material m) => new(m.Color, m.Texture)
    {
        Name = m.Name,
        Unlit = m.Unlit,
        Transparent = m.Transparent,
    };
}
