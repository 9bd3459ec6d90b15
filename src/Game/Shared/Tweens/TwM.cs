using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared.Tweens;

/// <summary>The entry to the mover: one call starts a chase on the run's driver.</summary>
public static class TwM
{
    /// <summary>
    /// Makes <paramref name="target"/> chase <paramref name="endValue"/>, closing <paramref name="duration"/> of
    /// the gap per step; <paramref name="onComplete"/> runs once on arrival. A driver must exist.
    /// </summary>
    public static TwMover ToMove(Transform target, Transform endValue, float duration, TwMUpdate updateType, Action? onComplete)
    {
        var mover = new TwmToTarget
        {
            getter = target,
            setter = endValue,
            OnComplete = onComplete,
            Duration = duration,
            UpdateType = updateType,
        };
        MoverHandler.TO!.AddTO(mover);
        return mover;
    }
}
