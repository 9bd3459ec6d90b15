using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// The hidden developer window: skip to the next (or back to the previous) level and switch god mode.
/// Every show attaches fresh listeners and every hide removes them, so one press never acts twice.
/// </summary>
public sealed class DebugWindow : Behaviour
{
    public Button? _nextLevelButton;
    public Button? _previousLevelButton;
    public Toggle? _godModeToggle;
    public bool _disableOnAwake = true;

    // Cached once: a listener made anew at each show could not be told apart from an old one.
    private readonly Action nextLevel;
    private readonly Action previousLevel;
    private readonly Action<bool> godMode;

    public DebugWindow()
    {
        nextLevel = NextLevel;
        previousLevel = PreviousLevel;
        godMode = ToggleGodMode;
    }

    /// <summary>Raised each time the window is shown.</summary>
    public event Action? Shown;

    /// <summary>Raised each time the window is hidden.</summary>
    public event Action? Hidden;

    protected override void OnCreated()
    {
        if (_disableOnAwake)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnEnabled()
    {
        // Before any listener is on, so showing the stored state changes nothing.
        _godModeToggle?.SetIsOnWithoutNotify(MainHandler.Instance.Config.player.godMode);
        _nextLevelButton?.OnClick.AddListener(nextLevel);
        _previousLevelButton?.OnClick.AddListener(previousLevel);
        _godModeToggle?.OnValueChanged.AddListener(godMode);
        Shown?.Invoke();
    }

    protected override void OnDisabled()
    {
        _nextLevelButton?.OnClick.RemoveAllListeners();
        _previousLevelButton?.OnClick.RemoveAllListeners();
        _godModeToggle?.OnValueChanged.RemoveAllListeners();
        Hidden?.Invoke();
    }

    /// <summary>Traps, enemy crowds and the boss's strike spare the crowd while on; for this run only, never stored.</summary>
    public void ToggleGodMode(bool value) => MainHandler.Instance.Config.player.godMode = value;

    // A skip counts the level as a win does, so the tower's label and the stored level move together. The
    // popups of the level left behind (its start popup, a win or a loss) go with it, or they would pile up.
    private void NextLevel()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        GameScreen.Instance?.CloseAllFast();
        var game = GameLogic.Instance!;
        // After a win the step on is stored already, the running count with it.
        if (!game.WinStored)
        {
            GlobalParameters.DoubleLevelNumber = GlobalParameters.DoubleLevelNumber + 1;
        }
        game.NextLevel();
    }

    // The way back, wrapping from the first level to the last, as the way on wraps from the last to the first;
    // the running count goes back with it (from the first level to the last one's number on the first pass).
    private void PreviousLevel()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        GameScreen.Instance?.CloseAllFast();
        var game = GameLogic.Instance!;
        int count = MainHandler.Instance.levels.Count;
        int n = GlobalParameters.LevelNumber - 1;
        bool wraps = n < 0 || n >= count;
        GlobalParameters.LevelNumber = wraps ? count - 1 : n;
        double running = GlobalParameters.DoubleLevelNumber;
        GlobalParameters.DoubleLevelNumber = running > 1d ? running - 1d : count;
        GlobalParameters.AttemptCount = 0;
        game.ClearLevel();
        game.LevelStartSequence();
    }
}
