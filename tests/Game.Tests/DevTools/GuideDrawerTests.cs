/*
 * Boots the game with the guides switched on or off, runs it to the start popup and a few frames
 * on, then matches the shapes the engine holds against the scene: a sphere for each crowd slot and
 * a box for each level zone.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Tests.DevTools;

[Collection(GameStaticsCollection.Name)]
public sealed class GuideDrawerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_guides_on_every_slot_and_zone_of_the_level_is_drawn_each_frame(bool on)
    {
        using var g = new BootedGame(beforeBoot: e => e.Guides.Enabled = on);
        g.UntilStartPopup();
        g.Frames(3);
        var shapes = g.Engine.Guides.Shapes.ToArray();
        if (!on)
        {
            Assert.Empty(shapes);
            return;
        }
        int slots = DrawPoints.Instance!.CallSize();
        // Each slot's place on the floor plan, at the feet of the crowd.
        var formation = DrawPoints.Instance.humanGrid_job.SelectMany(r => r).Select(p => new Vector2(p.position.X, p.position.Z)).ToHashSet();
        float feet = HumanoidSaver.Instance!.HumanoidInGame.Min(h => h.Transform.Position.Y) - 0.3f;
        // A sphere counts as a slot's when its X and Z equal a planned position exactly and its
        // height is within 0.001 of the feet.
        Assert.Equal(slots, shapes.Count(s => s.Kind == GuideKind.Sphere && formation.Contains(new Vector2(s.A.X, s.A.Z)) && MathF.Abs(s.A.Y - feet) < 1e-3f));
        int zones = g.Engine.FindObjectsOfType<LevelZone>().Count;
        // With one zone or none, the box count below would prove little.
        Assert.True(zones > 1);
        Assert.Equal(zones, shapes.Count(s => s.Kind == GuideKind.Box));
        // Refilled, not piled up.
        g.Frames(5);
        Assert.Equal(shapes.Length, g.Engine.Guides.Shapes.Length);
    }
}
