using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// Keeps an enemy crowd's counter off the column: labels are drawn over the scene, so the count of a
/// group round the tower's far side would print through the column. It eases the label out as it slips
/// behind the column's edge and back in as the tower brings it round.
/// </summary>
public sealed class CounterSight : ColumnLabelFade
{
    protected override float Shown(Camera camera, WorldLabel label) =>
        ColumnSight.Clear(camera.Transform.Position, Transform.Position, ColumnSight.LevelRadius(),
            ColumnSight.HalfWidth(label, Engine.Ui.Text));
}
