using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>The keys offer after a chest: shows the keys held; its key-for-an-advert button only logs.</summary>
public sealed class ChestPopup : Popup
{
    public double startKeysCount;
    public TextLabel? KeyCount;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
        startKeysCount = Coins.KeysCount;
        if (KeyCount != null)
        {
            KeyCount.SetNumber((int)Math.Clamp(startKeysCount, 0d, int.MaxValue));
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
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Close();
    }
}
