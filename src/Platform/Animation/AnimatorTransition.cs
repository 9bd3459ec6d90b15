namespace CrowdCascade.Platform.Animation;

/// <summary>
/// Leads a layer to <see cref="To"/> when every condition holds and, with an exit time, once the
/// current state has played that far. The switch is immediate: the new state starts from its beginning.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();
    private readonly AnimationController controller;

    internal AnimatorTransition(AnimationController controller, AnimatorState? from, AnimatorState to)
    {
        this.controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the current state at which the transition may happen.</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to. Off by default, so a held condition does not restart the state every frame.</summary>
    public bool CanTransitionToSelf { get; set; }

    // Parameter indices of the conditions, worked out when the controller is compiled.
    internal int[] ConditionParameters { get; set; } = Array.Empty<int>();

    public AnimatorTransition When(string parameter, bool value = true) =>
        When(new AnimatorCondition(parameter, value ? AnimatorConditionMode.IsTrue : AnimatorConditionMode.IsFalse));

    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        When(new AnimatorCondition(parameter, AnimatorConditionMode.Greater, threshold));

    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        When(new AnimatorCondition(parameter, AnimatorConditionMode.Less, threshold));

    public AnimatorTransition When(AnimatorCondition condition)
    {
        ArgumentException.ThrowIfNullOrEmpty(condition.Parameter);
        conditions.Add(condition);
        controller.Touch();
        return this;
    }

    /// <summary>Waits until the current state reaches <paramref name="normalizedTime"/> (1 = the end of its clip).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        controller.Touch();
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
