using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// A stage of a run of levels is done: one ticked icon per stage passed, each with the picture it was
/// given, the current one also shown large.
/// </summary>
public sealed class Popup_Step_Complete : Popup
{
    [RunTimeOnly]
    private Action? EndAction;
    public List<StagesContainer> stagesIco = new();
    public Image? sp;
    public TextLabel? spSymbol;
    public SceneObject? text1;
    public SceneObject? text2;
    public SceneObject? text3;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }

    /// <summary>Sets the popup up for stage <paramref name="stageNumber"/>, from 1 to the pictures remembered.</summary>
    public void Initialize(Action? endAction, int stageNumber)
    {
        SoundPlayer.PlaySoundFx(SoundNames.StepPopup);
        text1?.SetActive(stageNumber == 1);
        text2?.SetActive(stageNumber == 2);
        text3?.SetActive(stageNumber == 3);
        EndAction = endAction;
        var recent = EmojyLogic.PopupEmojy;
        var picture = recent.GetSprite();
        EmojiBadge.Show(sp, spSymbol, picture);
        int remembered = recent.EmojyInJob.Count;
        for (int i = 0; i < stagesIco.Count; i++)
        {
            if (i < stageNumber)
            {
                stagesIco[i].SetActive(true, recent.EmojyInJob[i + remembered - stageNumber]);
            }
            else
            {
                stagesIco[i].SetActive(false, null);
            }
        }
    }

    public void Click()
    {
        if (IsClosing)
        {
            return;
        }
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        EndAction?.Invoke();
        Close();
    }
}
