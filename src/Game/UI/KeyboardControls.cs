using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI.Skins;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Input;

namespace CrowdCascade.Game.UI;

/// <summary>
/// The desktop's keys and the gamepad: Escape or Start opens and closes the pause (and backs out of a
/// popup that a tap outside would close), Space, Enter or the pad's south button presses the open popup's
/// main button, the arrow keys, the d-pad or the left stick turn the tower (keys at the drag's top rate,
/// the stick by how far it leans). Starting to turn ends the steering tutorial, as a drag does. In the
/// settings, up and down (keys or d-pad) choose a volume slider and left and right move it. Backspace or
/// the pad's east button backs out of a popup too, without opening the pause. On the terms' consent, R or
/// the pad's north button reads the terms, and any of the backing-out keys leaves their page again.
/// </summary>
public sealed class KeyboardControls : Behaviour
{
    public GameScreen? screen;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var top = TopPopup();
        if (input.KeyPressedThisFrame(Key.Escape) || input.PadButtonPressedThisFrame(PadButton.Start))
        {
            Escape(top, true);
        }
        else if (input.KeyPressedThisFrame(Key.Backspace) || input.PadButtonPressedThisFrame(PadButton.East))
        {
            Escape(top, false);
        }
        else if (top is LicensePopup license && (input.KeyPressedThisFrame(Key.R) || input.PadButtonPressedThisFrame(PadButton.North)))
        {
            if (!license.TermsShown)
            {
                license.OpenURL();
            }
        }
        else if (input.KeyPressedThisFrame(Key.Space) || input.KeyPressedThisFrame(Key.Enter) || input.PadButtonPressedThisFrame(PadButton.South))
        {
            Confirm(top);
        }
        else if (top is Tutorial tutorial && TurnBegan(input))
        {
            tutorial.EndTutorial();
        }
        else if (top is SettingsPopup settings)
        {
            Volumes(input, settings);
        }
    }

    // In the settings, up and down choose a volume slider and left and right move it.
    private static void Volumes(InputState input, SettingsPopup settings)
    {
        if (input.KeyPressedThisFrame(Key.Up) || input.PadButtonPressedThisFrame(PadButton.DPadUp))
        {
            settings.ChooseVolume(-1);
        }
        else if (input.KeyPressedThisFrame(Key.Down) || input.PadButtonPressedThisFrame(PadButton.DPadDown))
        {
            settings.ChooseVolume(1);
        }
        else if (input.KeyPressedThisFrame(Key.Left) || input.PadButtonPressedThisFrame(PadButton.DPadLeft))
        {
            settings.NudgeVolume(-1);
        }
        else if (input.KeyPressedThisFrame(Key.Right) || input.PadButtonPressedThisFrame(PadButton.DPadRight))
        {
            settings.NudgeVolume(1);
        }
    }

    private static bool TurnBegan(InputState input) =>
        input.KeyPressedThisFrame(Key.Left) || input.KeyPressedThisFrame(Key.Right)
        || input.PadButtonPressedThisFrame(PadButton.DPadLeft) || input.PadButtonPressedThisFrame(PadButton.DPadRight)
        || input.PadStickTiltedThisFrame;

    // -1 to 1: the arrows at full rate, else the pad.
    private static float Turn(InputState input)
    {
        int keys = (input.KeyHeld(Key.Right) ? 1 : 0) - (input.KeyHeld(Key.Left) ? 1 : 0);
        return keys != 0 ? keys : input.PadTurn;
    }

    protected override void OnPhysicsStep()
    {
        var input = Engine.Input;
        float way = Turn(input);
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

    private static void Escape(Popup? top, bool pauses)
    {
        switch (top)
        {
            case null:
                if (pauses && GameLogic.Instance is { isStarted: true, WaitingForStart: false } game)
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
            // The consent itself waits for an answer: a stray Escape neither accepts nor quits.
            case LicensePopup { TermsShown: true } license:
                license.CloseTerms();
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
            // The page's one button is Back: terms on screen are never accepted unseen behind it.
            case LicensePopup { TermsShown: true } license:
                license.CloseTerms();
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
