using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// Keeps an enemy crowd's counter off the column: labels are drawn over the scene, so the count of a
/// group round the tower's far side would print through the column. It eases the label out as it slips
/// behind the column's edge and back in as the tower brings it round.
/// </summary>
public sealed class CounterSight : Behaviour
{
    public WorldLabel? label;

    private float baseAlpha = 1f;

    protected override void OnFirstFrame()
    {
        if (label != null)
        {
            baseAlpha = label.Color.A;
        }
        Apply();
    }

    protected override void OnAfterFrame() => Apply();

    private void Apply()
    {
        var camera = GameLogic.Instance?.CameraFT?.inCamera;
        if (label == null || camera == null)
        {
            return;
        }
        float clear = ColumnSight.Clear(camera.Transform.Position, Transform.Position, ColumnSight.LevelRadius(),
            ColumnSight.HalfWidth(label, Engine.Ui.Text));
        float alpha = baseAlpha * clear;
        if (label.Color.A != alpha)
        {
            label.Alpha = alpha;
        }
    }
}
