using CrowdCascade.Platform.Events;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// An on/off switch flipped by a click. The checkmark graphic shows while on and the off graphic
/// while off; the value-changed list hears every change except those made without notifying.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;

    public GameEvent<bool> OnValueChanged { get; set; } = new();

    public Graphic? Checkmark { get; set; }

    public Graphic? OffGraphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shows a stored state without running the listeners (which would store it again).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            IsOn = !isOn;
        }
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        ShowState();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }
        isOn = value;
        ShowState();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (Checkmark != null)
        {
            Checkmark.Enabled = isOn;
        }
        if (OffGraphic != null)
        {
            OffGraphic.Enabled = !isOn;
        }
    }
}
