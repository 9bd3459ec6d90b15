using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI.Skins;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>Shown at every level start; the run begins when it closes. Leads to the settings and the skins.</summary>
public sealed class StartGamePopup : Popup
{
    public const string TutorialName = "Tutorial";
    public const string SkinsName = "SkinsPopup";

    // Names a skin that wins have just unlocked; hidden otherwise.
    public TextLabel? newSkin;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
        // After the controller's own close action (added when the popup was opened), so the run has begun.
        OnClose.AddListener(OpenTutorialOnFirstPlay);
        AnnounceUnlockedSkin();
    }

    // The wins that brought the player here may have unlocked a skin: said once, at the next start.
    private void AnnounceUnlockedSkin()
    {
        var skins = PlayerSkins.Instance;
        if (skins == null || newSkin == null)
        {
            return;
        }
        skins.UnlockEarned();
        string? news = skins.TakeAnnouncement();
        if (news != null)
        {
            newSkin.Text = news;
            newSkin.SceneObject.SetActive(true);
        }
    }

    public void OpenSettings()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        GameScreen.Instance?.Settings();
    }

    public void OpenSkins()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // No dimming: the crowd behind the skins screen wears what is paged through.
        GameScreen.Instance?.OpenPopup<SkinsPopup>(SkinsName, null, null, false, false, true);
    }

    /// <summary>The first level of a fresh install, until the steering tutorial has been shown once.</summary>
    public bool IsFirstPlay() =>
        Engine.Settings.GetInt(StoredKeys.TutorSteer, 0) == 0 && GlobalParameters.DoubleLevelNumber <= 1d && GlobalParameters.LevelNumber == 0;

    private void OpenTutorialOnFirstPlay()
    {
        if (IsFirstPlay())
        {
            // Nothing catches the press that ends it: the drag the prompt asks for turns the tower at once.
            GameScreen.Instance?.OpenPopup<Tutorial>(TutorialName, null, null, true, false, true);
        }
    }
}
