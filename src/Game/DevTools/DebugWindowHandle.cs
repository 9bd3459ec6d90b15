using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// The hidden hot spot: a quick run of <see cref="_countOfClicksToActivate"/> clicks opens the window, one
/// click closes it. Its marker (the canvas group) shows only while the window is open.
/// </summary>
public sealed class DebugWindowHandle : Behaviour, IPointerClickHandler
{
    public DebugWindow? _window;
    public int _countOfClicksToActivate = 3;

    /// <summary>
    /// Its own when none is given. A canvas group at alpha 0 takes no clicks, so a hot spot that must stay
    /// clickable while hidden gives the group of its marker instead.
    /// </summary>
    public CanvasGroup? _canvasGroup;

    private readonly Action show;
    private readonly Action hide;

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
            o.SetActive(false);
        }
        else if (eventData.ClickCount >= _countOfClicksToActivate)
        {
            o.SetActive(true);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = alpha;
        }
    }
}
