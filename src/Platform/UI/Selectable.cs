using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// A control the player presses: it tints its target graphic while held and while not
/// interactable. Controls inside a non-interactable canvas group do not react either.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the control's state; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>How much the control and its children shrink while held (1 keeps the size).</summary>
    public float PressedScale { get; set; } = 0.94f;

    [RunTimeOnly]
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable
    {
        get
        {
            var rt = SceneObject.GetBehaviour<RectTransform>();
            return interactable && IsActiveAndEnabled && (rt == null || rt.GroupInteractable);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            IsPressed = true;
            RefreshTint();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshTint();
    }

    protected internal override void OnCreated()
    {
        RectTransform.Of(SceneObject);
        RefreshTint();
    }

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        RefreshTint();
    }

    internal void RefreshTint()
    {
        var target = TargetGraphic;
        if (target == null && Created)
        {
            target = FindOwnGraphic();
        }
        if (target != null)
        {
            target.StateTint = !interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
        }
    }

    private Graphic? FindOwnGraphic()
    {
        var behaviours = SceneObject.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Graphic g)
            {
                return g;
            }
        }
        return null;
    }
}
