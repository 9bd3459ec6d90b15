using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Events;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// A value from 0 to 1 shown by a fill element whose right anchor follows the value (a progress
/// bar). Values outside the range are clamped.
/// </summary>
public sealed class Slider : Behaviour
{
    private float value;
    private RectTransform? fillRect;

    public GameEvent<float> OnValueChanged { get; set; } = new();

    /// <summary>The element that grows with the value; its anchors are set from the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            ShowValue();
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void OnCreated()
    {
        RectTransform.Of(SceneObject);
        ShowValue();
    }

    private void Set(float newValue, bool notify)
    {
        newValue = float.IsNaN(newValue) ? 0f : Math.Clamp(newValue, 0f, 1f);
        if (newValue == value)
        {
            return;
        }
        value = newValue;
        ShowValue();
        if (notify)
        {
            OnValueChanged.Invoke(newValue);
        }
    }

    private void ShowValue()
    {
        if (fillRect != null)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(value, fillRect.AnchorMax.Y);
        }
    }
}
