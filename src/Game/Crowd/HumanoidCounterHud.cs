using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The HUD's count of the humanoids on screen. The screen is built after the crowd's registry, so the
/// label hands itself to the registry when it is created; the registry writes it on every join and loss.
/// </summary>
public sealed class HumanoidCounterHud : Behaviour
{
    public TextLabel? label;

    protected override void OnCreated()
    {
        var saver = HumanoidSaver.Instance;
        if (saver != null && label != null)
        {
            saver.HumanoidCounterText = label;
            saver.UpdateHumanoidCount();
        }
    }
}
