using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// A world label shown at a share of its own alpha, worked out after every frame from where the game camera
/// stands. Labels are drawn over the scene, so each kind of label says how much of it should read; this keeps
/// the label's own alpha and writes the result only when it changes.
/// </summary>
public abstract class ColumnLabelFade : Behaviour
{
    public WorldLabel? label;

    private float baseAlpha = 1f;

    protected sealed override void OnFirstFrame()
    {
        if (label != null)
        {
            baseAlpha = label.Color.A;
        }
        Apply();
    }

    protected sealed override void OnAfterFrame() => Apply();

    /// <summary>How much of the label reads, from 0 to 1, seen from the camera.</summary>
    protected abstract float Shown(Camera camera, WorldLabel label);

    private void Apply()
    {
        var camera = GameLogic.Instance?.CameraFT?.inCamera;
        if (label == null || camera == null)
        {
            return;
        }
        float alpha = baseAlpha * Shown(camera, label);
        if (label.Color.A != alpha)
        {
            label.Alpha = alpha;
        }
    }
}
