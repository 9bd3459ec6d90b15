using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// Whether the tower's column stands between the camera and a world label. Labels are drawn over the scene,
/// so one behind the column would print through it; this is the test that keeps them off. The column is a
/// vertical cylinder about the tower's axis (x = z = 0); the test is made in plan, where the column is a disc.
/// </summary>
public static class ColumnSight
{
    // World units over which a label eases out as it slips behind the column's edge, so turning never pops it.
    public const float Soft = 0.35f;

    /// <summary>
    /// 1 when the label at <paramref name="point"/> is clear of the column seen from <paramref name="camera"/>,
    /// 0 when any of it (<paramref name="halfWidth"/> to each side of the sight line) is behind the column of
    /// <paramref name="radius"/>. A label nearer the camera than the column's silhouette is in front of it
    /// and always clear.
    /// </summary>
    public static float Clear(Vector3 camera, Vector3 point, float radius, float halfWidth)
    {
        var c = new Vector2(camera.X, camera.Z);
        var d = new Vector2(point.X - camera.X, point.Z - camera.Z);
        float length = d.Length();
        if (length < 1e-4f || radius <= 0f)
        {
            return 1f;
        }
        var dir = d / length;
        // The foot of the axis on the sight line: the column's silhouette stands there.
        float foot = -Vector2.Dot(c, dir);
        float behind = length - foot;
        if (behind <= 0f)
        {
            return 1f;
        }
        // How near the axis the sight line passes (its distance in plan), less the label's own half width.
        float pass = MathF.Abs(c.X * dir.Y - c.Y * dir.X) - halfWidth;
        float covered = (1f - Ramp(pass, radius, radius + Soft)) * Ramp(behind, 0f, Soft);
        return 1f - covered;
    }

    /// <summary>Half the printed width of <paramref name="label"/>, in world units, measured as the drawer sets it.</summary>
    public static float HalfWidth(WorldLabel label, TextMetrics metrics) => metrics.MeasureLine(label.Text, label.WorldHeight) * 0.5f;

    /// <summary>The radius of the current level's column, as wide as its narrowest floor's inner edge; 0 (nothing hides) without a level.</summary>
    public static float LevelRadius() => LevelLogic.Instance?.Info.LevelPrefab?.ColumnRadius ?? 0f;

    private static float Ramp(float x, float from, float to) => Math.Clamp((x - from) / (to - from), 0f, 1f);
}
