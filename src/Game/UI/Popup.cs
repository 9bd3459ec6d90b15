using System.Collections;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Events;
using CrowdCascade.Platform.Routines;

namespace CrowdCascade.Game.UI;

/// <summary>
/// Base of every popup. Opened by a screen from a registered template; closes once, with its
/// "Close" animation when it has an animation controller.
/// </summary>
public abstract class Popup : Behaviour
{
    public BaseScreen? parentScreen;
    public GameEvent OnOpen = new();
    public GameEvent OnClose = new();

    // What Space or Enter presses on a desktop: the popup's main button, when it has one.
    public CrowdCascade.Platform.UI.Button? mainButton;
    [RunTimeOnly]
    private Animator? animator;
    private bool isClose;

    public bool IsClosing => isClose;

    protected override void OnCreated()
    {
        animator = GetBehaviour<Animator>();
        OnAwake();
    }

    protected override void OnFirstFrame()
    {
        OnOpen.Invoke();
        OnStart();
    }

    protected abstract void OnAwake();

    protected abstract void OnStart();

    public void Close()
    {
        if (isClose)
        {
            return;
        }
        isClose = true;
        OnClosing();
        CloseMute();
    }

    // Runs once, as the popup starts to close by any button or by a tap on the dark field around it.
    protected virtual void OnClosing()
    {
    }

    public void CloseMute()
    {
        var screen = parentScreen ?? GameScreen.Instance;
        if (screen != null && !screen.IsDestroyed)
        {
            screen.ClosePopup();
        }
        if (animator != null)
        {
            animator.Play("Close", 0, 0f);
            StartRoutine(DestroyAfterClose());
            return;
        }
        OnClose.Invoke();
        Engine.Destroy(SceneObject);
    }

    public void FastClose()
    {
        var screen = parentScreen ?? GameScreen.Instance;
        if (screen != null && !screen.IsDestroyed)
        {
            screen.FastClose();
        }
        OnClose.Invoke();
        Engine.Destroy(SceneObject);
    }

    private IEnumerator DestroyAfterClose()
    {
        yield return Wait.Seconds(0.3f);
        OnClose.Invoke();
        Engine.Destroy(SceneObject);
    }
}
