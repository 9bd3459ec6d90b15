using CrowdCascade.Platform.Animation;

namespace CrowdCascade.Game.UI.Building;

/// <summary>
/// The popups' animation: "Open" springs the popup up from a smaller size (it is the entry state, so it
/// plays as the popup appears), "Close" shrinks it away within the 0.3 seconds the popup waits before
/// it is destroyed.
/// </summary>
public static class PopupMotion
{
    public const float OpenLength = 0.28f;
    public const float CloseLength = 0.22f;

    public static AnimationController Build()
    {
        var c = new AnimationController("Popup");
        var open = new AnimationClip("Open", OpenLength);
        var close = new AnimationClip("Close", CloseLength);
        foreach (var axis in new[] { AnimatedProperty.ScaleX, AnimatedProperty.ScaleY })
        {
            open.SetCurve("", axis, AnimationCurve.Smooth(new(0f, 0.7f), new(OpenLength * 0.6f, 1.06f), new(OpenLength, 1f)));
            close.SetCurve("", axis, AnimationCurve.Smooth(new(0f, 1f), new(CloseLength * 0.3f, 1.04f), new(CloseLength, 0.01f)));
        }
        c.AddState("Open", open);
        c.AddState("Close", close);
        return c;
    }
}
