using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.UI.Windows;

/// <summary>A window that is part of the screen from the start and is only shown and hidden.</summary>
public abstract class WindowObject : Behaviour
{
    public SceneObject? body;

    [RunTimeOnly]
    private Action? closeAction;

    public bool IsShown => body != null && body.ActiveSelf;

    /// <summary>Keeps <paramref name="closeAction_"/> for the next Deactivate, shows the body, then hands this window to <paramref name="endActiveAction"/>.</summary>
    public virtual void Activete<T>(Action<T?>? endActiveAction, Action? closeAction_) where T : WindowObject
    {
        closeAction = closeAction_;
        body?.SetActive(true);
        endActiveAction?.Invoke(this as T);
    }

    public void Deactivate()
    {
        closeAction?.Invoke();
        body?.SetActive(false);
    }
}
