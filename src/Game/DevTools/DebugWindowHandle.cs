using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// The hidden hot spot: <see cref="_countOfClicksToActivate"/> taps within <see cref="SeriesSeconds"/> open
/// the window, one tap closes it. Its marker (the canvas group) shows only while the window is open.
/// </summary>
public sealed class DebugWindowHandle : Behaviour, IPointerClickHandler
{
    /// <summary>The taps of one opening series all fall within this many real seconds.</summary>
    public const double SeriesSeconds = 1.0;

    // Taps remembered for a series; a longer count asked for is held to this.
    private const int MaxSeries = 8;

    // A group over the hot spot itself is hidden at this alpha rather than 0: nothing shows (it is below one
    // step of a colour channel), and the pointer still hits it, which it never does at 0.
    public const float FaintAlpha = 1f / 1024f;

    public DebugWindow? _window;
    public int _countOfClicksToActivate = 3;

    /// <summary>Its own when none is given: the marker's group, shown only while the window is open.</summary>
    public CanvasGroup? _canvasGroup;

    private readonly Action show;
    private readonly Action hide;

    // Real times of the latest taps, a ring of MaxSeries; tapCount of them are of the current series.
    private readonly double[] tapTimes = new double[MaxSeries];
    private int tapCount;
    private int nextTap;

    public DebugWindowHandle()
    {
        show = () => SetAlpha(1f);
        hide = () => SetAlpha(0f);
    }

    protected override void OnCreated() => _canvasGroup ??= GetBehaviour<CanvasGroup>();

    protected override void OnFirstFrame()
    {
        SetAlpha(_window != null && _window.SceneObject.ActiveInHierarchy ? 1f : 0f);
        if (_window != null)
        {
            _window.Shown += show;
            _window.Hidden += hide;
        }
    }

    protected override void OnDestroyed()
    {
        if (_window != null)
        {
            _window.Shown -= show;
            _window.Hidden -= hide;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_window == null)
        {
            return;
        }
        var o = _window.SceneObject;
        if (o.ActiveSelf)
        {
            tapCount = 0;
            o.SetActive(false);
            return;
        }
        if (CompletesSeries(Engine.Time.RealTime))
        {
            tapCount = 0;
            o.SetActive(true);
        }
    }

    // Counts the tap by its own clock rather than the pointer's click count, whose series breaks at gaps a
    // person's quick taps often leave, and at a finger that drifts a few pixels between taps.
    private bool CompletesSeries(double now)
    {
        int needed = Math.Clamp(_countOfClicksToActivate, 1, MaxSeries);
        tapTimes[nextTap] = now;
        nextTap = (nextTap + 1) % MaxSeries;
        tapCount = Math.Min(tapCount + 1, MaxSeries);
        if (tapCount < needed)
        {
            return false;
        }
        double first = tapTimes[(nextTap - needed + MaxSeries) % MaxSeries];
        return now - first <= SeriesSeconds + 1e-9;
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup == null)
        {
            return;
        }
        _canvasGroup.Alpha = alpha <= 0f && CoversHotSpot(_canvasGroup) ? FaintAlpha : alpha;
    }

    private bool CoversHotSpot(CanvasGroup group)
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, group.SceneObject))
            {
                return true;
            }
        }
        return false;
    }
}
