/*
 * Checks the yaw arithmetic against the engine's own transforms, then on bare numbers. A point is
 * hung on a root, the root is turned, and the yaw read from world positions must change by the
 * same amount.
 */
using System.Numerics;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class AnglesTests
{
    // The steering's sign rests on this: turning the tower's root by +d of yaw moves a point of it by +d.
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(120f, 45f)]
    [InlineData(300f, -90f)]
    [InlineData(10f, 350f)]
    public void Turning_a_root_by_yaw_moves_its_points_by_the_same_yaw(float localAngle, float turn)
    {
        var engine = new Engine();
        var root = engine.CreateObject("Tower");
        root.Transform.Position = new Vector3(2f, 0f, -1f);
        var gate = engine.CreateObject("Gate", root.Transform);
        float rad = localAngle * MathF.PI / 180f;
        // Yaw runs from +z towards +x, hence sine for x and cosine for z; the height of 4 must not
        // matter.
        gate.Transform.LocalPosition = new Vector3(3f * MathF.Sin(rad), 4f, 3f * MathF.Cos(rad));
        float before = Angles.YawOf(gate.Transform.Position, root.Transform.Position);

        var e = root.Transform.EulerAngles;
        root.Transform.EulerAngles = new Vector3(e.X, e.Y + turn, e.Z);

        float after = Angles.YawOf(gate.Transform.Position, root.Transform.Position);
        Assert.Equal(localAngle, before, 3);
        // Compared through Delta because the sum can pass a full turn: 10 + 350 = 360 has to match
        // a reading of 0.
        Assert.Equal(0f, Angles.Delta(before + turn, after), 3);
    }

    /// <summary>
    /// Exactly half a turn comes out as -180, not 180, and whole turns drop out: -720 to 90 is 90.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, -180f)]
    [InlineData(-720f, 90f, 90f)]
    public void Delta_is_the_short_way_round(float from, float to, float expected) =>
        Assert.Equal(expected, Angles.Delta(from, to), 4);
}
