using System.Numerics;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Tests.Physics;

/// <summary>
/// Upright capsules over planks turned about y, the crowd's everyday case, which the narrow phase
/// answers in closed form: the plank's own footprint decides, not its looser world bounds.
/// </summary>
public sealed class UprightCapsuleTests
{
    private const float Radius = 0.2f;
    private const float Height = 0.8f;

    [Theory]
    // On the plank, near its end and near its long side.
    [InlineData(0f, 30f, 0.9f, 0f, true)]
    [InlineData(0f, 30f, 0f, 0.25f, true)]
    [InlineData(45f, 20f, -0.9f, -0.2f, true)]
    // Past its long side by a little more than the radius (near enough that the quick reject lets it
    // through), yet inside the turned plank's world bounds.
    [InlineData(0f, 30f, 0f, 0.52f, false)]
    [InlineData(45f, 20f, 0.5f, -0.52f, false)]
    // Past its end.
    [InlineData(0f, 60f, 1.22f, 0f, false)]
    public void Capsule_rests_on_a_turned_plank_only_over_its_footprint(float levelYaw, float plankYaw, float alongX, float alongZ, bool rests)
    {
        var f = new PhysicsFixture();
        var level = f.Engine.CreateObject("Level").Transform;
        level.LocalRotation = Rotations.FromEuler(0f, levelYaw, 0f);
        var plank = f.Box("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(2f, 0.2f, 0.6f), parent: level);
        plank.Transform.LocalRotation = Rotations.FromEuler(0f, plankYaw, 0f);
        var over = plank.Transform.TransformPoint(new Vector3(alongX, 0f, alongZ));
        var body = f.Capsule(new Vector3(over.X, 1f, over.Z), Radius, Height);

        f.Step(120);

        float y = body.Transform.Position.Y;
        if (rests)
        {
            Assert.Equal(Height * 0.5f, y, 0.02f);
            Assert.Equal(over.X, body.Transform.Position.X, 0.01f);
            Assert.Equal(over.Z, body.Transform.Position.Z, 0.01f);
        }
        else
        {
            Assert.True(y < -1f, $"held at {y} beside the plank");
        }
    }

    [Fact]
    public void Resting_crowd_follows_a_level_that_is_raised_and_turned_after_standing_still()
    {
        var f = new PhysicsFixture();
        var level = f.Engine.CreateObject("Level").Transform;
        var plank = f.Box("Floor", new Vector3(0f, -0.1f, 2f), new Vector3(3f, 0.2f, 1f), parent: level);
        plank.Transform.LocalRotation = Rotations.FromEuler(0f, 10f, 0f);
        var body = f.Capsule(plank.Transform.TransformPoint(new Vector3(0f, 1f, 0f)), Radius, Height);
        f.Step(100);
        Assert.Equal(Height * 0.5f, body.Transform.Position.Y, 0.02f);

        // Still for long enough that the level's colliders are kept as they were, then moved at once.
        level.LocalPosition = new Vector3(0f, 0.3f, 0f);
        f.Step(30);
        Assert.Equal(0.3f + Height * 0.5f, body.Transform.Position.Y, 0.02f);

        // Turned so the plank leaves from under the body: it falls.
        level.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);
        f.Step(60);
        Assert.True(body.Transform.Position.Y < -1f, $"held at {body.Transform.Position.Y} after the plank turned away");
    }
}
