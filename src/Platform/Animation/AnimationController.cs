/*
 * Holds the parameters and layers of an animation setup, and turns the names its states and
 * transitions use into parameter indices. Edits raise a version number, and compiling does nothing
 * until that number differs from the one last compiled. The results are written onto the shared
 * states and transitions, with the clip list kept here. An animator compares versions before it
 * plays, compiles if needed, and then reads its own parameter values by those indices.
 */
namespace CrowdCascade.Platform.Animation;

/// <summary>
/// A shared animation asset: parameters and layers of states that play clips. Animators hold the
/// run-time side (current states, times, parameter values) and pick up changes made here.
/// </summary>
public sealed class AnimationController
{
    private readonly List<AnimatorLayer> layers = new();
    private readonly List<AnimatorParameter> parameters = new();
    /// <summary>
    /// Maps a name to its position in the parameter list. Parameters are only appended, so an index
    /// stays valid and animators can carry their values over by position after an edit.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimationClip> clips = new();
    /// <summary>
    /// Starts below the first version, 0, so the first compile runs even if nothing was edited
    /// after construction.
    /// </summary>
    private int compiledVersion = -1;

    public AnimationController(string name = "")
    {
        Name = name;
        layers.Add(new AnimatorLayer(this, "Base Layer"));
    }

    public string Name { get; }

    /// <summary>Layer 0 is made with the controller.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimatorLayer BaseLayer => layers[0];

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>Every clip a state plays, each once, in the order the states were added.</summary>
    public IReadOnlyList<AnimationClip> Clips
    {
        get
        {
            // Compiling first brings the list up to date. The same list instance is refilled by
            // later compiles, so a caller that holds on to it sees its content change.
            Compile();
            return clips;
        }
    }

    internal int Version { get; private set; }

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(this, name);
        layers.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>A state on the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null) => BaseLayer.AddState(name, clip);

    /// <summary>
    /// Values of both kinds are stored as floats; a bool is 1 or 0, and the animator reads any
    /// non-zero value as true.
    /// </summary>
    public AnimationController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue ? 1f : 0f);

    public AnimationController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterKind.Float, defaultValue);

    public AnimationController AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"The controller already has a parameter '{name}'.", nameof(name));
        }
        // The index is taken before the parameter is appended, so the count is the position it is
        // about to get.
        parameterIndex.Add(name, parameters.Count);
        parameters.Add(new AnimatorParameter(name, kind, defaultValue));
        Touch();
        return this;
    }

    /// <summary>The first clip of that name, or null.</summary>
    public AnimationClip? FindClip(string name)
    {
        var list = Clips;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == name)
            {
                return list[i];
            }
        }
        return null;
    }

    /// <summary>
    /// An unknown name gives -1 rather than an exception. The animator then ignores a speed
    /// parameter, and treats a condition that names it as not met.
    /// </summary>
    internal int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>
    /// Needed after any change that affects compiled data; without it Compile returns early and
    /// animators keep their old binding.
    /// </summary>
    internal void Touch() => Version++;

    /// <summary>Resolves names to indices after a change, so that playing needs no lookups by name.</summary>
    internal void Compile()
    {
        if (compiledVersion == Version)
        {
            return;
        }
        clips.Clear();
        for (int l = 0; l < layers.Count; l++)
        {
            var layer = layers[l];
            for (int s = 0; s < layer.States.Count; s++)
            {
                var state = layer.States[s];
                state.SpeedParameterIndex = state.SpeedParameter == null ? -1 : ParameterIndex(state.SpeedParameter);
                // Clips compare by reference here, so a clip shared by several states is listed
                // once, while two clips with the same name both stay.
                if (state.Clip != null && !clips.Contains(state.Clip))
                {
                    clips.Add(state.Clip);
                }
                for (int t = 0; t < state.Transitions.Count; t++)
                {
                    CompileTransition(state.Transitions[t]);
                }
            }
            for (int t = 0; t < layer.AnyStateTransitions.Count; t++)
            {
                CompileTransition(layer.AnyStateTransitions[t]);
            }
        }
        compiledVersion = Version;
    }

    private void CompileTransition(AnimatorTransition t)
    {
        // The array runs parallel to the conditions: entry i is the parameter index for condition
        // i. A fresh array is assigned only once it is filled.
        var indices = new int[t.Conditions.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = ParameterIndex(t.Conditions[i].Parameter);
        }
        t.ConditionParameters = indices;
    }

    public override string ToString() => Name;
}
