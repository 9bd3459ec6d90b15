using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Animation;

internal enum ChannelKind
{
    Position,
    Rotation,
    Scale,
    Active,
}

/// <summary>The curves of one clip that drive one property group of one transform, resolved from a child path.</summary>
internal struct BoundChannel
{
    public Transform Target;
    public ChannelKind Kind;
    public AnimationCurve? X;
    public AnimationCurve? Y;
    public AnimationCurve? Z;

    // Euler components a clip leaves alone keep the pose the object had when it was bound; reading
    // Euler angles back each frame would wander near the poles.
    public Vector3 RestEuler;

    public readonly void Apply(float time)
    {
        var target = Target;
        if (target.SceneObject.IsDestroyed)
        {
            return;
        }
        switch (Kind)
        {
            case ChannelKind.Position:
                target.LocalPosition = Sample(target.LocalPosition, time);
                break;
            case ChannelKind.Scale:
                target.LocalScale = Sample(target.LocalScale, time);
                break;
            case ChannelKind.Rotation:
                target.LocalRotation = Mathematics.Rotations.FromEuler(Sample(RestEuler, time));
                break;
            case ChannelKind.Active:
                target.SceneObject.SetActive(X!.Evaluate(time, CurveInterpolation.Step) >= 0.5f);
                break;
        }
    }

    private readonly Vector3 Sample(Vector3 v, float time)
    {
        if (X != null)
        {
            v.X = X.Evaluate(time);
        }
        if (Y != null)
        {
            v.Y = Y.Evaluate(time);
        }
        if (Z != null)
        {
            v.Z = Z.Evaluate(time);
        }
        return v;
    }
}
