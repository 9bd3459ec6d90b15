using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// A finger that shows a gesture: it slides between two points and back, in real time, so a prompt keeps
/// moving while the game's time is stopped.
/// </summary>
public sealed class DragPrompt : Behaviour
{
    public RectTransform? finger;
    public Vector2 from = new(-260f, 0f);
    public Vector2 to = new(260f, 0f);
    public float period = 1.6f;

    private float phase;

    protected override void OnFrame()
    {
        if (finger == null)
        {
            return;
        }
        phase += Engine.Time.UnscaledDeltaTime / period;
        phase -= MathF.Floor(phase);
        // Eased out and back: it lingers at the ends as a drag does.
        float t = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        finger.AnchoredPosition = Vector2.Lerp(from, to, t);
    }
}
