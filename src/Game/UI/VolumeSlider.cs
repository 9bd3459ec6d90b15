using CrowdCascade.Game.Audio;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Events;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// A volume from 0 to 100 that the pointer sets: press anywhere on the row's track and drag, and the
/// fill, the knob and the number follow the finger in whole steps. The value goes out through
/// <see cref="OnValueChanged"/> while it moves, and <see cref="OnReleased"/> says the finger lifted.
/// </summary>
public sealed class VolumeSlider : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The fill whose width shows the value (a platform slider over the visible track).</summary>
    public Slider? fill;

    /// <summary>The visible track: its width on screen is the value's whole range.</summary>
    public RectTransform? track;

    public TextLabel? valueLabel;

    /// <summary>The knob: it turns gold while the keys or the pad have this slider chosen.</summary>
    public Image? knob;

    public GameEvent<int> OnValueChanged = new();
    public GameEvent OnReleased = new();

    private int value = StoredSetting.FullVolume;
    private bool held;

    public int Value => value;

    public bool IsHeld => held;

    /// <summary>Shows <paramref name="newValue"/> (clamped to 0..100) without telling anyone.</summary>
    public void SetValueWithoutNotify(int newValue)
    {
        value = Math.Clamp(newValue, 0, StoredSetting.FullVolume);
        Show();
    }

    /// <summary>Moves the value by <paramref name="step"/> as a key or the pad does, telling the listeners.</summary>
    public void Nudge(int step) => Change(Math.Clamp(value + step, 0, StoredSetting.FullVolume));

    public void ShowChosen(bool chosen)
    {
        if (knob != null)
        {
            knob.Color = chosen ? ChosenKnob : Color.White;
        }
    }

    private static readonly Color ChosenKnob = Color.FromHex("#FFB703");

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        Follow(eventData.Position.X);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!held)
        {
            return;
        }
        held = false;
        Follow(eventData.Position.X);
        OnReleased.Invoke();
    }

    protected override void OnFrame()
    {
        if (!held)
        {
            return;
        }
        Follow(Engine.Input.PointerPosition.X);
        // A release the slider never heard of (outside the window, say) still ends the drag.
        if (!Engine.Input.PointerHeld)
        {
            held = false;
            OnReleased.Invoke();
        }
    }

    protected override void OnDisabled() => held = false;

    private void Follow(float screenX)
    {
        if (track == null)
        {
            return;
        }
        var rect = track.ScreenRect;
        if (rect.Width <= 0f)
        {
            return;
        }
        Change((int)MathF.Round(Math.Clamp((screenX - rect.X) / rect.Width, 0f, 1f) * StoredSetting.FullVolume));
    }

    // A new value is shown and told; the same one again is no news.
    private void Change(int next)
    {
        if (next == value)
        {
            return;
        }
        value = next;
        Show();
        OnValueChanged.Invoke(value);
    }

    private void Show()
    {
        fill?.SetValueWithoutNotify(value / (float)StoredSetting.FullVolume);
        valueLabel?.SetNumber(value);
    }
}
