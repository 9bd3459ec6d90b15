using System.Numerics;
using CrowdCascade.Platform.Raylib.Scene;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Raylib.Tests;

public sealed class CoarseChoiceTests
{
    // A unit box seen from the origin along +z at 60 degrees over 960 rows: its diagonal spans
    // 1.732 * 831.4 = 1440 pixels at depth 1, so scale times 1440 over depth against the 12-pixel limit.
    public static TheoryData<string, Matrix4x4, bool> Cases => new()
    {
        { "14 pixels", Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0f, 0f, 10f), false },
        { "7 pixels", Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0f, 0f, 20f), true },
        { "11 pixels", Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0f, 0f, 13f), true },
        { "13 pixels", Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0f, 0f, 11f), false },
        // Perspective sizes go by depth along the view, not by distance from the eye.
        { "14 pixels off to the side", Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(30f, 0f, 10f), false },
        // The largest axis counts, wherever a turn has put it.
        { "thin, long, turned", Matrix4x4.CreateScale(0.02f, 0.1f, 0.02f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 10f), false },
        { "behind the eye", Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(0f, 0f, -5f), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Small_means_fewer_pixels_across_than_the_limit(string name, Matrix4x4 world, bool small)
    {
        var choice = new CoarseChoice();
        choice.Look(Vector3.Zero, Vector3.UnitZ, 60f, 960);
        var box = MeshBuilder.Box(Vector3.One);

        Assert.True(small == choice.IsSmall(world, choice.Reach2(box)), name);
    }
}
