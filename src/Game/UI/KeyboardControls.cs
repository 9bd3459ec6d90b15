using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI.Skins;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Input;

namespace CrowdCascade.Game.UI;

/// <summary>
/// The desktop's keys: Escape opens and closes the pause (and backs out of a popup that a tap outside
/// would close), Space or Enter presses the open popup's main button, the arrow keys turn the tower at the
/// drag's top rate.
/// </summary>
public sealed class KeyboardControls : Behaviour
{
    public GameScreen? screen;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var top = TopPopup();
        if (input.KeyPressedThisFrame(Key.Escape))
        {
            Escape(top);
        }
        else if (input.KeyPressedThisFrame(Key.Space) || input.KeyPressedThisFrame(Key.Enter))
        {
            Confirm(top);
        }
    }

    protected override void OnPhysicsStep()
    {
        var input = Engine.Input;
        int way = (input.KeyHeld(Key.Right) ? 1 : 0) - (input.KeyHeld(Key.Left) ? 1 : 0);
        var game = GameLogic.Instance;
        var touch = LevelLogic.Instance?.touch;
        if (way == 0 || game == null || touch?.rotation == null || !game.isStarted || game.WaitingForStart || touch.isBlocked || TopPopup() != null)
        {
            return;
        }
        // As a drag to that side as fast as steering follows: the front of the tower goes the arrow's way.
        float d = MathF.Sign(touch.Speed) * touch.MaxSpeed * way;
        Engine.Tweens.KillTweensOf(touch.rotation);
        var euler = touch.rotation.EulerAngles;
        touch.rotation.EulerAngles = new Vector3(euler.X, euler.Y + d, euler.Z);
    }

    private Popup? TopPopup()
    {
        var s = screen ?? GameScreen.Instance;
        if (s == null || s.CurrentPopupsP.Count == 0)
        {
            return null;
        }
        var top = s.CurrentPopupsP.Peek();
        return top.IsDestroyed || top.IsClosing ? null : top;
    }

    private static void Escape(Popup? top)
    {
        switch (top)
        {
            case null:
                if (GameLogic.Instance is { isStarted: true, WaitingForStart: false } game)
                {
                    game.SetPause();
                }
                break;
            case PausePopup pause:
                pause.Resume();
                break;
            case SettingsPopup settings:
                settings.Done();
                break;
            case ControlsPopup controls:
                controls.Back();
                break;
            case SkinsPopup skins:
                skins.Done();
                break;
            case Tutorial tutorial:
                tutorial.EndTutorial();
                break;
        }
    }

    private static void Confirm(Popup? top)
    {
        switch (top)
        {
            case null:
                break;
            case StartGamePopup start:
                start.Close();
                break;
            case Tutorial tutorial:
                tutorial.EndTutorial();
                break;
            default:
                if (top.mainButton != null && top.mainButton.IsInteractable && top.mainButton.SceneObject.ActiveInHierarchy)
                {
                    top.mainButton.OnClick.Invoke();
                }
                break;
        }
    }
}
