namespace CrowdCascade.Platform.Tweening;

/// <summary>
/// A reference to a running tween that stays safe after the tween ends: once the pooled tween is
/// reused for another, the version no longer matches and every call here does nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    /// <summary>Still running: not completed, killed or dropped.</summary>
    public bool IsActive => tween != null && tween.Version == version && tween.Alive;

    public float Duration => IsActive ? tween!.Duration : 0f;

    public float Elapsed => IsActive ? tween!.Elapsed : 0f;

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive)
        {
            tween!.Ease = ease;
        }
        return this;
    }

    public TweenHandle SetUpdate(TweenUpdateMode mode)
    {
        if (IsActive)
        {
            tween!.Mode = mode;
        }
        return this;
    }

    /// <summary>Replaces the completion callback; it runs once, after the end value is applied.</summary>
    public TweenHandle OnComplete(Action? action)
    {
        if (IsActive)
        {
            tween!.Completed = action;
        }
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            tween!.Service.Kill(tween, complete);
        }
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && version == other.version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(tween, version);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
