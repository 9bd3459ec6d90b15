using System.Diagnostics.CodeAnalysis;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// Shows how to steer with the prompt of the configured control scheme, holds the game's pause flag while
/// the prompt is up, and ends at the player's first tap.
/// </summary>
public sealed class Tutorial : Popup
{
    [Serializable]
    public sealed class ControlPrompt
    {
        public ControlType type;
        public CanvasGroup? panel;
    }

    public CanvasGroup? _root;
    public ControlPrompt[] _controlPrompts = Array.Empty<ControlPrompt>();
    public float _animationDuration = 0.2f;

    public bool IsStarted { get; private set; }

    public event Action? Started;
    public event Action? Ended;

    protected override void OnAwake() => DisableAllControlPrompts();

    protected override void OnStart()
    {
        StartTutorial();
        OnClose.AddListener(OnClosed);
    }

    public void StartTutorial()
    {
        if (IsStarted)
        {
            return;
        }
        ShowControlPrompt(MainHandler.Instance.Config.controlType);
        IsStarted = true;
        Started?.Invoke();
    }

    public void EndTutorial()
    {
        if (!IsStarted)
        {
            return;
        }
        IsStarted = false;
        Unpause();
        // Shown once per install.
        Engine.Settings.SetInt(StoredKeys.TutorSteer, 1);
        Close();
        Ended?.Invoke();
    }

    protected override void OnFrame()
    {
        if (IsStarted && Engine.Input.PointerPressedThisFrame)
        {
            EndTutorial();
        }
    }

    // Nothing opens the tutorial through this hook: OnStart starts it. Kept as the pair of OnClosed.
    [SuppressMessage("Style", "IDE0051:Remove unused private members", Justification = "Counterpart of OnClosed; the tutorial starts from OnStart.")]
    private void OnOpened() => StartTutorial();

    private void OnClosed() => EndTutorial();

    private void ShowControlPrompt(ControlType type)
    {
        var prompt = GetPromptByType(type);
        if (prompt?.panel == null)
        {
            return;
        }
        var panel = prompt.panel;
        panel.Alpha = 0f;
        panel.SceneObject.SetActive(true);
        Engine.Tweens.Fade(panel, 1f, _animationDuration).OnComplete(() =>
        {
            // A tap that ended the tutorial before the prompt was fully shown has cleared the pause
            // already; pausing now would leave the flag set with nothing to clear it.
            if (IsStarted)
            {
                Pause();
            }
        });
    }

    private void DisableAllControlPrompts()
    {
        foreach (var prompt in _controlPrompts)
        {
            prompt.panel?.SceneObject.SetActive(false);
        }
    }

    private ControlPrompt? GetPromptByType(ControlType type)
    {
        foreach (var prompt in _controlPrompts)
        {
            if (prompt.type == type)
            {
                return prompt;
            }
        }
        return null;
    }

    private static void Pause()
    {
        if (GameLogic.Instance != null)
        {
            GameLogic.Instance.isPause = true;
        }
    }

    private static void Unpause()
    {
        if (GameLogic.Instance != null)
        {
            GameLogic.Instance.isPause = false;
        }
    }
}
