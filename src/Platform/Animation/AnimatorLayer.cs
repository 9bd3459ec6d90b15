namespace CrowdCascade.Platform.Animation;

/// <summary>One layer of a controller: its states, the default one, and the transitions that may leave any state. Later layers write over earlier ones.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    private AnimatorState? defaultState;

    internal AnimatorLayer(AnimationController controller, string name)
    {
        Controller = controller;
        Name = name;
    }

    public AnimationController Controller { get; }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state the layer enters when an animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            if (value != null && value.Layer != this)
            {
                throw new ArgumentException($"State '{value.Name}' belongs to another layer.", nameof(value));
            }
            defaultState = value;
            Controller.Touch();
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (byName.ContainsKey(name))
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }
        var state = new AnimatorState(this, name, clip, states.Count);
        states.Add(state);
        byName.Add(name, state.Index);
        Controller.Touch();
        return state;
    }

    /// <summary>A transition that may leave whichever state the layer is in; these are tried before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (to.Layer != this)
        {
            throw new ArgumentException($"State '{to.Name}' belongs to another layer.", nameof(to));
        }
        var t = new AnimatorTransition(Controller, null, to);
        anyState.Add(t);
        Controller.Touch();
        return t;
    }

    internal int IndexOf(string name) => byName.TryGetValue(name, out int i) ? i : -1;

    public override string ToString() => Name;
}
