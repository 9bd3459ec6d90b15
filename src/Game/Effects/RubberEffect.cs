using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Game.Effects;

/// <summary>
/// A soft bone: after the frame's animation has posed it, the bone is shown partway between where it was
/// shown last frame and its animated pose, but never farther than <see cref="maxTranslation"/> and
/// <see cref="maxRotationDegrees"/> from the animated pose. Fast moves leave it trailing a little; a stop
/// lets it spring back.
/// </summary>
public sealed class RubberEffect : Behaviour
{
    public float bounceFactor = 20f;
    public float wobbleFactor = 10f;
    public float maxTranslation = 0.05f;
    public float maxRotationDegrees = 5f;

    /// <summary>
    /// Puts the bone back to its rest pose before the frame's animation, so that a bone the animation does
    /// not drive (a head, an arm) follows its parent instead of keeping last frame's lagged pose for good.
    /// </summary>
    public bool restoreRestPose = true;

    private Vector3 oldBoneWorldPosition;
    private Quaternion oldBoneWorldRotation;
    private Vector3 animatedBoneWorldPosition;
    private Quaternion animatedBoneWorldRotation = default;
    private Quaternion goalRotation = default;
    private Vector3 goalPosition;
    private Vector3 restLocalPosition;
    private Quaternion restLocalRotation = Quaternion.Identity;

    protected override void OnCreated()
    {
        restLocalPosition = Transform.LocalPosition;
        restLocalRotation = Transform.LocalRotation;
        Remember();
    }

    // A pooled figure comes back somewhere else: it must not spring from where it was parked.
    protected override void OnEnabled() => Remember();

    protected override void OnFrame()
    {
        if (restoreRestPose)
        {
            Transform.LocalPosition = restLocalPosition;
            Transform.LocalRotation = restLocalRotation;
        }
    }

    protected override void OnAfterFrame() => Step(Engine.Time.DeltaTime);

    /// <summary>One frame of the follow, <paramref name="dt"/> seconds long, from the pose the bone holds now.</summary>
    public void Step(float dt)
    {
        var t = Transform;
        animatedBoneWorldPosition = t.Position;
        animatedBoneWorldRotation = t.Rotation;
        goalPosition = MathUtil.Slerp(oldBoneWorldPosition, animatedBoneWorldPosition, dt * bounceFactor);
        goalRotation = MathUtil.Slerp(oldBoneWorldRotation, animatedBoneWorldRotation, dt * wobbleFactor);
        t.Rotation = MathUtil.RotateTowards(animatedBoneWorldRotation, goalRotation, maxRotationDegrees);
        t.Position = MathUtil.MoveTowards(animatedBoneWorldPosition, goalPosition, maxTranslation);
        Remember();
    }

    private void Remember()
    {
        oldBoneWorldPosition = Transform.Position;
        oldBoneWorldRotation = Transform.Rotation;
    }
}
