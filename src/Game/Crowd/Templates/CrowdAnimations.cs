using CrowdCascade.Platform.Animation;

namespace CrowdCascade.Game.Crowd.Templates;

/// <summary>
/// The animation controllers of the crowd: the humanoid's run and bounce, the slime's wobble and squash,
/// and the camera rig's finish moves. Curve paths are relative to the object the animator sits on.
/// </summary>
internal static class CrowdAnimations
{
    public static AnimationController Humanoid()
    {
        var c = new AnimationController("Humanoid");
        var run = new AnimationClip("Run", 0.4f, looping: true)
            .SetCurve("Figure/LegL", AnimatedProperty.RotationX, AnimationCurve.Smooth(new(0f, 35f), new(0.2f, -35f), new(0.4f, 35f)))
            .SetCurve("Figure/LegR", AnimatedProperty.RotationX, AnimationCurve.Smooth(new(0f, -35f), new(0.2f, 35f), new(0.4f, -35f)));
        var jumping = Squash("Jumping", 0.35f, 0.7f, 1.2f);
        var finish = new AnimationClip("Finish", 0.5f, looping: true)
            .SetCurve("Figure", AnimatedProperty.PositionY, AnimationCurve.Smooth(new(0f, -0.12f), new(0.25f, 0.05f), new(0.5f, -0.12f)));
        var jumpState = c.AddState("Jumping", jumping);
        var runState = c.AddState("Run", run);
        c.AddState("Finish", finish);
        // After a bounce the figure keeps running in the air.
        jumpState.AddExitTransition(runState);
        return c;
    }

    public static AnimationController Slime()
    {
        var c = new AnimationController("Slime");
        var jumping = Squash("Jumping", 0.4f, 0.55f, 1.3f);
        var run = new AnimationClip("Run", 0.3f, looping: true)
            .SetCurve("Figure", AnimatedProperty.ScaleY, AnimationCurve.Smooth(new(0f, 1f), new(0.15f, 0.85f), new(0.3f, 1f)));
        var finish = Squash("Finish", 0.5f, 0.7f, 1.15f);
        var jumpState = c.AddState("Jumping", jumping);
        var runState = c.AddState("Run", run);
        c.AddState("Finish", finish);
        jumpState.AddExitTransition(runState);
        return c;
    }

    // The finish moves drive only what the level start puts back (the pivot's position and the camera's
    // own rotation), and each ends by switching the controller off, so the next level starts framed as usual.
    public static AnimationController CameraEnd()
    {
        const string pivot = "Pivot";
        const string lens = "Pivot/CameraHolder/Camera";
        var c = new AnimationController("CameraEnd");
        // Up and back over the boss line.
        c.AddState("Finish", new AnimationClip("Finish", 1.5f)
            .SetCurve(pivot, AnimatedProperty.PositionY, AnimationCurve.Smooth(new(0f, 0f), new(1.5f, 1.5f)))
            .SetCurve(pivot, AnimatedProperty.PositionZ, AnimationCurve.Smooth(new(0f, 0f), new(1.5f, 2.5f)))
            .SetCurve(lens, AnimatedProperty.RotationX, AnimationCurve.Smooth(new(0f, 0f), new(1.5f, -12f)))
            .AddEvent(1.5f, nameof(FollowTarget.AAAAASTOP)));
        c.AddState("finishChest", new AnimationClip("finishChest", 1.5f)
            .SetCurve(pivot, AnimatedProperty.PositionY, AnimationCurve.Smooth(new(0f, 0f), new(1.5f, 0.5f)))
            .SetCurve(lens, AnimatedProperty.RotationX, AnimationCurve.Smooth(new(0f, 0f), new(1.5f, -8f)))
            .AddEvent(1.5f, nameof(FollowTarget.AAAAASTOP)));
        c.AddState("MoveToGun", new AnimationClip("MoveToGun", 1f)
            .SetCurve(pivot, AnimatedProperty.PositionZ, AnimationCurve.Smooth(new(0f, 0f), new(1f, -3.5f)))
            .SetCurve(lens, AnimatedProperty.RotationX, AnimationCurve.Smooth(new(0f, 0f), new(1f, -13f)))
            .AddEvent(1f, nameof(FollowTarget.AAAAASTOP)));
        return c;
    }

    // Squash on touch-down, stretch on the way up, back to rest.
    private static AnimationClip Squash(string name, float length, float squash, float stretch)
    {
        float wide = 1f + (1f - squash) * 0.6f;
        return new AnimationClip(name, length)
            .SetCurve("Figure", AnimatedProperty.ScaleY, AnimationCurve.Smooth(new(0f, squash), new(length * 0.35f, stretch), new(length, 1f)))
            .SetCurve("Figure", AnimatedProperty.ScaleX, AnimationCurve.Smooth(new(0f, wide), new(length * 0.35f, 0.9f), new(length, 1f)))
            .SetCurve("Figure", AnimatedProperty.ScaleZ, AnimationCurve.Smooth(new(0f, wide), new(length * 0.35f, 0.9f), new(length, 1f)));
    }
}
