using System.Numerics;
using CrowdCascade.Game.Encounters;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class ColumnSightTests
{
    // The game camera's place: in front of the tower, above the crowd's floor, 12 from the axis; a column of radius 2.
    private static readonly Vector3 Camera = new(0f, 5f, -12f);
    private const float Radius = 2f;
    private const float HalfWidth = 0.5f;

    [Theory]
    [InlineData(0f, -3f, 1f)]    // in front of the column, straight ahead
    [InlineData(0f, 3f, 0f)]     // straight behind it
    [InlineData(2.2f, 2f, 0f)]   // behind, just inside its edge: half the label would print over the column
    [InlineData(-2.5f, 1.5f, 0f)] // the same on the other side
    [InlineData(3.5f, 0f, 1f)]   // at the ring's side, beside the column
    [InlineData(6f, 4f, 1f)]     // far round, but well clear of the column's silhouette
    [InlineData(-1.9f, -0.5f, 1f)] // nearer than the column's silhouette: in front of it, however near the axis
    public void A_label_shows_only_where_the_column_does_not_stand_in_front_of_it(float x, float z, float expected)
    {
        float clear = ColumnSight.Clear(Camera, new Vector3(x, 2f, z), Radius, HalfWidth);
        Assert.Equal(expected, clear, 3);
    }

    [Fact]
    public void Turning_a_label_round_behind_the_column_eases_it_out_without_a_jump()
    {
        float last = 1f;
        for (int step = 0; step <= 180; step++)
        {
            float a = step * MathF.PI / 180f;
            // A gate's label on a ring of radius 3.2, from the front (angle 0) round to the back.
            var p = new Vector3(3.2f * MathF.Sin(a), 2f, -3.2f * MathF.Cos(a));
            float clear = ColumnSight.Clear(Camera, p, Radius, HalfWidth);
            Assert.True(clear <= last + 1e-4f, $"at {step} degrees the label came back ({last} -> {clear})");
            Assert.True(last - clear < 0.25f, $"at {step} degrees the label jumped from {last} to {clear}");
            last = clear;
        }
        Assert.Equal(0f, last, 3);
    }
}
