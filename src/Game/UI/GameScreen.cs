using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Audio;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;

namespace CrowdCascade.Game.UI;

/// <summary>The screen of a scene: opens every popup and carries the heads-up display.</summary>
public sealed class GameScreen : BaseScreen
{
    public static GameScreen? Instance;

    public SceneObject? tapTapTutorial;
    public ParticleEmitter? tapTapParts;
    private bool isTut;
    // Dismissed in this run and not stored yet: see StoreDismissedHint.
    private bool dismissedUnstored;

    protected override void OnCreated() => Instance = this;

    public void ShowTapTap()
    {
        if (dismissedUnstored || Engine.Settings.GetInt(StoredKeys.TutorTapTap, 0) != 0)
        {
            return;
        }
        isTut = true;
        tapTapTutorial?.SetActive(true);
        tapTapParts?.Play(withChildren: true);
    }

    public void HideTapTap()
    {
        if (!isTut)
        {
            return;
        }
        isTut = false;
        dismissedUnstored = true;
        if (tapTapParts != null)
        {
            tapTapParts.Looping = false;
        }
        CallLater(nameof(HideTutorialObject), 1f);
    }

    /// <summary>
    /// Stores that the tap hint was dismissed, when it was in this run. The game controller calls it as the
    /// run ends: stored at the tap itself, the settings file would be written in the middle of the boss
    /// fight, a frame's worth of allocations in a run that otherwise allocates none.
    /// </summary>
    public void StoreDismissedHint()
    {
        if (!dismissedUnstored)
        {
            return;
        }
        dismissedUnstored = false;
        Engine.Settings.SetInt(StoredKeys.TutorTapTap, 1);
    }

    public void Settings()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        OpenPopup<Popup>("SettingsPopup", false, _ => { });
    }

    private void HideTutorialObject() => tapTapTutorial?.SetActive(false);
}
