using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Input;

namespace CrowdCascade.Game.Tests.GameFlow;

/// <summary>The real game booted headless with the shipped content, stepped at 60 frames a second.</summary>
public sealed class BootedGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A point on the popups' dimming panel well away from their buttons: a tap there closes the start popup.</summary>
    public static readonly Vector2 EmptySpot = new(540f, 300f);

    /// <param name="tutorialSeen">a player who has seen the steering tutorial: a tap on the start popup starts the run with nothing over it</param>
    /// <param name="settingsFolder">keep the stored settings in this folder's file (as a player's are) instead of in memory</param>
    public BootedGame(bool acceptTerms = true, Action<Engine>? beforeBoot = null, string? contentDirectory = null, bool tutorialSeen = true, string? settingsFolder = null)
    {
        Log = new Log(capture: true);
        Engine = GameEngines.Fresh(seed: 3, Log, urlOpener: "xdg-open", settingsFolder);
        SoundPlayer.Requested += Sounds.Add;
        if (tutorialSeen)
        {
            Engine.Settings.SetInt(StoredKeys.TutorSteer, 1);
        }
        beforeBoot?.Invoke(Engine);
        Booted = GameBoot.Install(Engine, acceptTerms, contentDirectory ?? ShippedGame.ContentDirectory);
    }

    /// <summary>The game booted and its first run started with a tap on the start popup, which has animated out.</summary>
    public static BootedGame Running(Action<Engine>? beforeBoot = null, string? contentDirectory = null)
    {
        var g = new BootedGame(beforeBoot: beforeBoot, contentDirectory: contentDirectory);
        g.UntilStartPopup();
        g.TapAndSettle(EmptySpot);
        return g;
    }

    public Engine Engine { get; }

    public Log Log { get; }

    public bool Booted { get; }

    public List<string> Sounds { get; } = new();

    public GameLogic Game => GameLogic.Instance!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Tick(Frame);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Runs frames until the game scene's start popup is open.</summary>
    public void UntilStartPopup(int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Top() is StartGamePopup)
            {
                return;
            }
            Engine.Tick(Frame);
        }
        throw new InvalidOperationException("The start popup never opened.");
    }

    /// <summary>Closes the open start popup with a tap on its dimming panel, well away from its buttons, and lets it fade.</summary>
    public void CloseStartPopup()
    {
        if (Top() is not StartGamePopup)
        {
            throw new InvalidOperationException("No start popup is open.");
        }
        Tap(EmptySpot);
        if (Top() is StartGamePopup)
        {
            throw new InvalidOperationException("The start popup did not close on a tap.");
        }
        Frames(30);
    }

    /// <summary>Opens the settings popup from the game screen and lets it animate in, its layout current.</summary>
    public SettingsPopup OpenSettings()
    {
        GameScreen.Instance!.Settings();
        Frames(20);
        Engine.Ui.UpdateLayout();
        return Assert.IsType<SettingsPopup>(Top());
    }

    /// <summary>The one sound effect in use playing the clip of this name.</summary>
    public SoundFx Playing(string clip) =>
        Engine.FindObjectsOfType<SoundFx>().Single(fx => fx.InUse && fx.audioSource!.Clip!.Name == clip);

    public Popup? Top()
    {
        var screen = GameScreen.Instance;
        return screen != null && screen.CurrentPopupsP.Count > 0 ? screen.CurrentPopupsP.Peek() : null;
    }

    public void Tap(Vector2 screenPoint)
    {
        Engine.Input.QueuePointerDown(screenPoint);
        Engine.Tick(Frame);
        Engine.Input.QueuePointerUp(screenPoint);
        Engine.Tick(Frame);
    }

    /// <summary>A key pressed for one frame, then let go for one.</summary>
    public void Press(Key key)
    {
        Engine.Input.QueueKeyDown(key);
        Frames(1);
        Engine.Input.QueueKeyUp(key);
        Frames(1);
    }

    /// <summary>A pad button pressed for one frame, then let go for one.</summary>
    public void Press(PadButton button)
    {
        Engine.Input.QueuePadButtonDown(button);
        Frames(1);
        Engine.Input.QueuePadButtonUp(button);
        Frames(1);
    }

    /// <summary>A finger pressed at <paramref name="from"/>, moved to <paramref name="to"/> in even steps a frame apart, and lifted there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        Engine.Input.QueuePointerDown(from);
        Engine.Tick(Frame);
        for (int i = 1; i <= steps; i++)
        {
            Engine.Input.QueuePointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Engine.Tick(Frame);
        }
        Engine.Input.QueuePointerUp(to);
        Engine.Tick(Frame);
    }

    /// <summary>A popup with its animation controller is gone, and has run its close action, this long after its Close.</summary>
    public const float PopupCloseSeconds = 0.3f;

    /// <summary>A tap, then the frames a popup it closes takes to animate out and run its close action.</summary>
    public void TapAndSettle(Vector2 screenPoint)
    {
        Tap(screenPoint);
        Seconds(PopupCloseSeconds + 2 * Frame);
    }

    public int Attempts(int levelIndex) => Engine.Settings.GetInt(StoredKeys.AttemptCount(levelIndex), 0);

    public int LiveCount<T>() where T : Behaviour => Engine.FindObjectsOfType<T>().Count;

    public void Dispose() => StaticState.ResetForTests();
}
