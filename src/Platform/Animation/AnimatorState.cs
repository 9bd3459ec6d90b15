namespace CrowdCascade.Platform.Animation;

/// <summary>A state of a layer: plays one clip (or none) at its speed, and knows where it may lead.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private AnimationClip? clip;
    private float speed = 1f;
    private string? speedParameter;

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, int index)
    {
        Layer = layer;
        Name = name;
        this.clip = clip;
        Index = index;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            Layer.Controller.Touch();
        }
    }

    public float Speed
    {
        get => speed;
        set
        {
            speed = value;
            Layer.Controller.Touch();
        }
    }

    /// <summary>A float parameter that multiplies the speed, as a projectile's "Speed" holds its flight animation until it is set.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set
        {
            speedParameter = value;
            Layer.Controller.Touch();
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal int Index { get; }

    internal int SpeedParameterIndex { get; set; } = -1;

    /// <summary>Seconds of one pass; a state without a clip counts one second, as an empty state does.</summary>
    internal float Length => clip?.Length ?? 1f;

    /// <summary>A transition out of this state; add conditions and an exit time to it.</summary>
    public AnimatorTransition AddTransition(AnimatorState to)
    {
        CheckSameLayer(to);
        var t = new AnimatorTransition(Layer.Controller, this, to);
        transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    /// <summary>A transition taken when this state has played to <paramref name="exitTime"/> (the end, by default).</summary>
    public AnimatorTransition AddExitTransition(AnimatorState to, float exitTime = 1f) => AddTransition(to).AfterExitTime(exitTime);

    internal void CheckSameLayer(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (to.Layer != Layer)
        {
            throw new ArgumentException($"State '{to.Name}' belongs to another layer.", nameof(to));
        }
    }

    public override string ToString() => Name;
}
