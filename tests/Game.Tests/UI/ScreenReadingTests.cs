/*
 * Boots the game at a chosen level and screen size, turns the tower through a full circle and
 * checks that gate and counter labels fade out while the column stands in front of them. At each
 * step the test gathers the live labels, and Behind projects label and column to the screen to
 * decide which ones must be hidden. Sharing an xUnit collection with the other tests of the game's
 * statics keeps them from running in parallel.
 */
using System.Numerics;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class ScreenReadingTests
{
    [Theory]
    [InlineData(2, 540, 960)]
    [InlineData(15, 540, 960)]
    [InlineData(19, 1280, 720)]
    public void Turning_the_tower_full_circle_no_label_shows_behind_the_column(int levelIndex, int width, int height)
    {
        using var g = new BootedGame(beforeBoot: e =>
        {
            e.Settings.SetInt(StoredKeys.LevelNumber, levelIndex);
            e.Screen.Width = width;
            e.Screen.Height = height;
        });
        g.UntilStartPopup();
        g.TapAndSettle(new Vector2(width * 0.5f, height * 0.3f));
        var tower = LevelLogic.Instance!.touch!.rotation!;
        var camera = g.Game.CameraFT!.inCamera!;
        float radius = ColumnSight.LevelRadius();
        Assert.True(radius > 0.5f);
        var labels = new List<WorldLabel>();
        // Counted so that a turn which brings no labels behind the column fails instead of passing
        // with nothing checked.
        int behindSeen = 0;
        for (int step = 0; step < 36; step++)
        {
            tower.EulerAngles = new Vector3(0f, step * 10f, 0f);
            // The labels need frames after the turn to update their fade before the alpha is read.
            g.Frames(2);
            labels.Clear();
            g.Engine.FindObjectsOfType(labels);
            foreach (var label in labels)
            {
                if (label.GetBehaviour<GateLabelFade>() == null && label.GetBehaviour<CounterSight>() == null)
                {
                    continue;
                }
                var p = label.Transform.Position;
                if (!Behind(camera, p, radius, ColumnSight.HalfWidth(label, g.Engine.Ui.Text)))
                {
                    continue;
                }
                behindSeen++;
                Assert.True(label.Color.A < 0.02f, $"at {step * 10} degrees '{label.Text}' at {p} shows ({label.Color.A:0.00}) over the column");
            }
        }
        // The turn did bring labels behind the column.
        Assert.True(behindSeen > 10, $"only {behindSeen} labels came behind the column");
    }

    // Worked on the screen, apart from the rule the game uses: the label is farther than the column's
    // axis and its printed width meets the column's outline at the label's height.
    private static bool Behind(Camera camera, Vector3 p, float radius, float halfWidth)
    {
        var axis = new Vector3(0f, p.Y, 0f);
        var right = camera.Transform.Right;
        var forward = camera.Transform.Forward;
        // Depth is measured along the view direction against the axis at the label's own height,
        // so a label level with the axis or nearer is never behind.
        if (Vector3.Dot(p - camera.Transform.Position, forward) <= Vector3.Dot(axis - camera.Transform.Position, forward))
        {
            return false;
        }
        float c0 = camera.WorldToScreenPoint(axis - right * radius).X;
        float c1 = camera.WorldToScreenPoint(axis + right * radius).X;
        float l0 = camera.WorldToScreenPoint(p - right * halfWidth).X;
        float l1 = camera.WorldToScreenPoint(p + right * halfWidth).X;
        // Two spans overlap when each starts before the other ends; Min and Max make the order of
        // the projected edges irrelevant. A column at 400 to 680 hides a label at 650 to 750, but
        // not one at 690 to 750.
        return MathF.Max(l0, l1) > MathF.Min(c0, c1) && MathF.Min(l0, l1) < MathF.Max(c0, c1);
    }
}
