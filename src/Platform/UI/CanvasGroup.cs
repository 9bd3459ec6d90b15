using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies into every element below it (nested groups
/// multiply), and it can make the subtree non-interactable or let pointer events pass through.
/// A subtree faded to alpha 0 takes no pointer events.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
