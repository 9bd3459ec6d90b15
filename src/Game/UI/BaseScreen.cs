/*
 * Opens popups in a routine and closes them through two layers of methods. OpenPopup starts Open,
 * which waits a frame, looks up the template, pushes a dimming panel and then pushes the popup.
 * CloseCurrentPopup, CloseCurrentFast and CloseAllFast ask the popup on top to close itself, while
 * ClosePopup and FastClose only take the top entries off the stacks and remove the panel. Popup
 * and panel are matched by stack position alone, so popups have to leave in the reverse order of
 * their pushes.
 */
using System.Collections;
using System.Numerics;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// A screen that opens popups by name over a dimming panel and keeps them, and their panels, on two stacks.
/// </summary>
public abstract class BaseScreen : Behaviour
{
    protected Canvas? Canvas;
    protected Canvas? PopupCanvas;
    public RectTransform? PopupParent;
    public RectTransform? PopupsParentToScale;
    public readonly Stack<Popup> CurrentPopupsP = new();
    private readonly Stack<Image> currentPanelsP = new();

    public int PanelCount => currentPanelsP.Count;

    public void SetCanvas(Canvas canvas) => Canvas = canvas;

    /// <summary>
    /// Without a close action, skipBlackField has no effect: the panel always fades in, and the
    /// popup's animator keeps the speed its template gave it.
    /// </summary>
    public void OpenPopup<T>(string popupName, bool skipBlackButton, Action<T>? onOpened) where T : Popup =>
        StartRoutine(Open(popupName, onOpened, null, hasCloseAction: false, skipBlackButton, fastOpen: false, skipBlackField: false, setSpeed: false));

    /// <summary>
    /// Counts as having a close action even when onClose is null, so skipBlackField and fastOpen
    /// still apply.
    /// </summary>
    public void OpenPopup<T>(string popupName, Action<T>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField) where T : Popup =>
        StartRoutine(Open(popupName, onOpened, onClose, hasCloseAction: true, skipBlackButton, fastOpen, skipBlackField, setSpeed: true));

    public void CloseCurrentPopup()
    {
        if (CurrentPopupsP.Count > 0 && !CurrentPopupsP.Peek().IsDestroyed)
        {
            CurrentPopupsP.Peek().Close();
        }
    }

    public void CloseCurrentFast()
    {
        if (CurrentPopupsP.Count > 0 && !CurrentPopupsP.Peek().IsDestroyed)
        {
            CurrentPopupsP.Peek().FastClose();
        }
    }

    /// <summary>Closes every open popup at once, top first, each running its close actions.</summary>
    public void CloseAllFast()
    {
        // The count taken at the start bounds the loop, so it ends even if a close leaves its
        // popup on the stack or a close action adds another.
        for (int left = CurrentPopupsP.Count; left > 0 && CurrentPopupsP.Count > 0; left--)
        {
            var top = CurrentPopupsP.Peek();
            if (top.IsDestroyed)
            {
                FastClose();
            }
            else
            {
                top.FastClose();
            }
        }
    }

    public void ClosePopup()
    {
        if (!PopStacks(out var panel))
        {
            return;
        }
        if (panel != null && !panel.IsDestroyed)
        {
            // The panel has already left its stack, so another popup can open or close during the
            // fade; it may also be destroyed meanwhile, hence the second check.
            Engine.Tweens.Fade(panel, 0f, 0.15f).OnComplete(() =>
            {
                if (!panel.IsDestroyed)
                {
                    Engine.Destroy(panel.SceneObject);
                }
            });
        }
    }

    public void FastClose()
    {
        if (PopStacks(out var panel) && panel != null && !panel.IsDestroyed)
        {
            Engine.Destroy(panel.SceneObject);
        }
    }

    // Pops the top popup and the top panel; answers false when the panel should stay.
    private bool PopStacks(out Image? panel)
    {
        panel = null;
        if (CurrentPopupsP.Count > 0)
        {
            var top = CurrentPopupsP.Pop();
            if (top.IsDestroyed)
            {
                return false;
            }
        }
        if (currentPanelsP.Count == 0)
        {
            return false;
        }
        panel = currentPanelsP.Pop();
        return true;
    }

    private IEnumerator Open<T>(string popupName, Action<T>? onOpened, Action? onClose, bool hasCloseAction, bool skipBlackButton, bool fastOpen, bool skipBlackField, bool setSpeed) where T : Popup
    {
        // Nothing shows in the frame of the request.
        yield return null;
        // A missing controller is handled like an unknown name: the error is logged and the close
        // action still runs, so a caller waiting on it is not left hanging.
        var template = PopupController.GetInstance(Engine)?.GetPopup<T>(popupName);
        if (template == null)
        {
            Engine.Log.Error("Popup not found " + popupName);
            if (hasCloseAction)
            {
                onClose?.Invoke();
            }
            yield break;
        }
        var parent = (PopupsParentToScale ?? RectTransform.Of(SceneObject)).Transform;

        var panelObject = Engine.CreateObject("Panel", parent);
        var panelRect = panelObject.AddBehaviour<RectTransform>();
        panelRect.AnchorMin = Vector2.Zero;
        panelRect.AnchorMax = Vector2.One;
        panelRect.Pivot = new Vector2(0.5f, 0.5f);
        panelRect.SizeDelta = Vector2.Zero;
        panelObject.Transform.LocalScale = new Vector3(5f, 5f, 1f);
        var panel = panelObject.AddBehaviour<Image>();
        panel.Color = new Color(0f, 0f, 0f, 0f);
        // No yield separates this push from the popup's, so other routines do not run between the
        // two.
        currentPanelsP.Push(panel);
        if (hasCloseAction && skipBlackField)
        {
            panel.Color = new Color(0f, 0f, 0f, 0f);
            // Invisible and without a close button, the panel would only swallow presses the player
            // cannot see a reason for; they go on to whatever lies under the popup.
            panel.RaycastTarget = !skipBlackButton;
        }
        else
        {
            Engine.Tweens.Fade(panel, 0.3f, 0.2f);
        }

        var popupObject = Engine.Instantiate(template.SceneObject, parent);
        var popup = popupObject.GetBehaviour<T>()!;
        var animator = popupObject.GetBehaviour<Animator>();
        if (setSpeed && animator != null)
        {
            // Speed 100 plays the opening animation a hundred times faster, so it is over almost
            // at once.
            animator.Speed = fastOpen ? 100f : 1f;
        }
        popup.parentScreen = this;
        if (hasCloseAction)
        {
            popup.OnClose.AddListener(() => onClose?.Invoke());
        }
        // Runs before the popup is pushed: during this callback, the top of CurrentPopupsP is
        // still the popup below, if there is one.
        onOpened?.Invoke(popup);
        if (!skipBlackButton)
        {
            var button = panelObject.AddBehaviour<Button>();
            button.PressedScale = 1f;
            button.PressedTint = Color.White;
            button.OnClick.AddListener(popup.Close);
        }
        CurrentPopupsP.Push(popup);
    }
}
