using System.Numerics;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Game.Shared.Tweens;

/// <summary>
/// Closes a fixed share of the gap to the target every step, as a short linear tween lasting one step,
/// so the chaser glides between steps; closer than <see cref="ArriveDistance"/> it has arrived.
/// </summary>
public sealed class TwmToTarget : TwMover
{
    public const float ArriveDistance = 0.25f;

    public override bool UpdateTarget()
    {
        if (IsGone(getter) || IsGone(setter))
        {
            return true;
        }
        var from = getter!.Position;
        var to = setter!.Position;
        if (Vector3.Distance(from, to) < ArriveDistance)
        {
            OnComplete?.Invoke();
            return true;
        }
        var point = from + (to - from) * Duration;
        // Earlier steps' tweens are left running: each one only ever heads for a point on the way.
        getter.SceneObject.Engine.Tweens.Move(getter, point, GetTime())
            .SetUpdate(GetUpdateType())
            .SetEase(Ease.Linear);
        OnUpdate?.Invoke();
        return false;
    }

    public float GetTime()
    {
        var time = getter!.SceneObject.Engine.Time;
        return UpdateType switch
        {
            TwMUpdate.EveryFrame or TwMUpdate.AfterFrame => time.DeltaTime,
            TwMUpdate.EveryPhysicsStep => time.FixedDeltaTime,
            _ => throw new ArgumentOutOfRangeException(nameof(UpdateType), UpdateType, null),
        };
    }

    public TweenUpdateMode GetUpdateType() => UpdateType switch
    {
        TwMUpdate.EveryFrame => TweenUpdateMode.Frame,
        TwMUpdate.EveryPhysicsStep => TweenUpdateMode.PhysicsStep,
        TwMUpdate.AfterFrame => TweenUpdateMode.AfterFrame,
        _ => throw new ArgumentOutOfRangeException(nameof(UpdateType), UpdateType, null),
    };
}
