using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Hud;

/// <summary>
/// A short sign that a screenshot was written: it appears once the file exists, so it is never in the
/// picture, stays <see cref="ShownFor"/> seconds of real time (a pause does not hold it) and fades. It is
/// tagged to be hidden for screenshots, so a second one taken while it shows leaves it out too.
/// </summary>
public sealed class ScreenshotNotice : Behaviour
{
    public float ShownFor = 1.6f;
    public float FadeFor = 0.4f;

    public SceneObject? notice;
    public TextLabel? text;
    public CanvasGroup? group;

    [RunTimeOnly]
    private float left;

    [RunTimeOnly]
    private Action<string>? onCaptured;

    protected override void OnCreated()
    {
        onCaptured = Captured;
        Engine.Screenshots.Captured += onCaptured;
    }

    protected override void OnDestroyed()
    {
        if (onCaptured != null)
        {
            Engine.Screenshots.Captured -= onCaptured;
        }
    }

    protected override void OnFrame()
    {
        if (left <= 0f || notice == null)
        {
            return;
        }
        left -= Engine.Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            notice.SetActive(false);
            return;
        }
        if (group != null)
        {
            group.Alpha = Math.Clamp(left / FadeFor, 0f, 1f);
        }
    }

    private void Captured(string path)
    {
        if (notice == null)
        {
            return;
        }
        if (text != null)
        {
            text.Text = "Screenshot saved: " + Path.GetFileName(path);
        }
        left = ShownFor + FadeFor;
        if (group != null)
        {
            group.Alpha = 1f;
        }
        notice.SetActive(true);
    }
}
