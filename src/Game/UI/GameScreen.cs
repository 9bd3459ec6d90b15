using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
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

    protected override void OnCreated() => Instance = this;

    public void ShowTapTap()
    {
        if (Engine.Settings.GetInt(StoredKeys.TutorTapTap, 0) != 0)
        {
            return;
        }
        isTut = true;
        tapTapTutorial?.SetActive(true);
        tapTapParts?.Play(withChildren: true);
    }

    public void HideTapTap()
    {
        // Without a hint on show nothing is stored, so an early call can't use up the hint.
        if (!isTut)
        {
            return;
        }
        isTut = false;
        Engine.Settings.SetInt(StoredKeys.TutorTapTap, 1);
        if (tapTapParts != null)
        {
            // Ending the loop lets the particles run out during the second before the object is
            // hidden.
            tapTapParts.Looping = false;
        }
        CallLater(nameof(HideTutorialObject), 1f);
    }

    /// <summary>
    /// The run is over (won, lost or started again): a hint still showing goes with it, at once. Not being
    /// dismissed by a hold, it shows again at the next gun.
    /// </summary>
    public void EndTapTap()
    {
        if (!isTut)
        {
            return;
        }
        isTut = false;
        tapTapParts?.Stop(withChildren: true, clear: true);
        CancelCallLater(nameof(HideTutorialObject));
        HideTutorialObject();
    }

    public bool TapTapShowing => tapTapTutorial != null && tapTapTutorial.ActiveSelf;

    public void Settings()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        OpenPopup<Popup>("SettingsPopup", false, _ => { });
    }

    private void HideTutorialObject() => tapTapTutorial?.SetActive(false);
}
