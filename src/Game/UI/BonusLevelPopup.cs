using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.UI;

/// <summary>Offers a bonus level for an advert; declining runs the action it was given.</summary>
public sealed class BonusLevelPopup : Popup
{
    [RunTimeOnly]
    private Action? endClickAction;
    [RunTimeOnly]
    private Action? playAction;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }

    public void Initialize(Action? endAction) => endClickAction = endAction;

    /// <summary>Also keeps what taking the offer plays.</summary>
    public void Initialize(Action? endAction, Action? play)
    {
        endClickAction = endAction;
        playAction = play;
    }

    // Neither of its buttons plays a sound: the advert, or the flow the decline leads to, brings its own.
    public void SetSpecialLevel()
    {
        if (IsClosing)
        {
            return;
        }
        Engine.Log.Info("This ADS Invoke");
        Close();
        playAction?.Invoke();
    }

    public void NoThanks()
    {
        // Once: a second press while it animates out would decline twice.
        if (IsClosing)
        {
            return;
        }
        endClickAction?.Invoke();
        Close();
    }
}
