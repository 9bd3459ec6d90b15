using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>One stage icon of the stage-complete popup: the icon, its tick, and the stage's picture.</summary>
[Serializable]
public sealed class StagesContainer
{
    public SceneObject? ico;
    public SceneObject? tick;
    public Image? icoImage;
    public TextLabel? icoSymbol;

    public SpriteRef? Sprite { get; private set; }

    public void SetActive(bool state, SpriteRef? sprite)
    {
        ico?.SetActive(state);
        tick?.SetActive(state);
        Sprite = state ? sprite : null;
        EmojiBadge.Show(icoImage, icoSymbol, Sprite);
    }
}
