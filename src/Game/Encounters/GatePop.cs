using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The gate's label popping when the crowd goes through: the same text in the gate's colour swells over the
/// gate, rises and fades in about a second, then hides. Each gate is built with its own (a gate is used once),
/// so a pop in play creates nothing.
/// </summary>
public sealed class GatePop : Behaviour
{
    public WorldLabel? label;
    public float Seconds = 1f;
    public float Rise = 1.4f;

    // The pop's height: it swells past the gate's label, then settles a little larger than it.
    public float StartHeight = 0.6f;
    public float PeakHeight = 1.5f;
    public float SettleHeight = 1.2f;

    [RunTimeOnly]
    private float elapsed;

    [RunTimeOnly]
    private Vector3 start;

    [RunTimeOnly]
    private bool playing;

    public bool Playing => playing;

    public void Play(string text, Color color)
    {
        if (label == null)
        {
            return;
        }
        start = Transform.Position;
        elapsed = 0f;
        playing = true;
        label.Text = text;
        label.Color = color;
        label.WorldHeight = StartHeight;
        SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!playing || label == null)
        {
            return;
        }
        elapsed += Engine.Time.DeltaTime;
        float t = elapsed / Seconds;
        if (t >= 1f)
        {
            playing = false;
            Transform.Position = start;
            SceneObject.SetActive(false);
            return;
        }
        // Out fast, then slowing: a pop, not a lift.
        float rise = 1f - (1f - t) * (1f - t);
        Transform.Position = start + new Vector3(0f, Rise * rise, 0f);
        label.WorldHeight = t < 0.15f
            ? StartHeight + (PeakHeight - StartHeight) * (t / 0.15f)
            : t < 0.3f ? PeakHeight + (SettleHeight - PeakHeight) * ((t - 0.15f) / 0.15f) : SettleHeight;
        // Full for the first half, then gone by the end.
        label.Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) / 0.5f;
    }
}
