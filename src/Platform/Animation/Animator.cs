using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimationController"/> on this object and its children. Every frame, after the
/// frame updates, each layer advances its state's time, sends the clip's events that it passed,
/// follows a transition whose conditions hold, and writes its clip's pose. A disabled animator
/// neither advances nor writes. Curve paths are resolved once, when the animator first plays a
/// controller (and again after the controller or a clip changes, or on <see cref="Rebind"/>).
/// </summary>
public sealed class Animator : Behaviour
{
    // A loop shorter than a frame cannot send more passes than this in one update.
    private const int MaxPassesPerUpdate = 64;

    private AnimationController? controller;

    [RunTimeOnly]
    private AnimationController? boundController;

    [RunTimeOnly]
    private int boundVersion;

    [RunTimeOnly]
    private float[] parameterValues = Array.Empty<float>();

    [RunTimeOnly]
    private LayerPlayback[] layers = Array.Empty<LayerPlayback>();

    // Poses by layer and state; null until the first update resolves the paths.
    [RunTimeOnly]
    private BoundClip?[][]? poses;

    [RunTimeOnly]
    private List<BoundClip>? boundClips;

    [RunTimeOnly]
    private HashSet<string>? reportedStates;

    [RunTimeOnly]
    private HashSet<string>? reportedParameters;

    public AnimationController? Controller
    {
        get => controller;
        set
        {
            if (controller == value)
            {
                return;
            }
            controller = value;
            boundController = null;
        }
    }

    /// <summary>Multiplies the time of every layer; 100 plays a popup's opening at once.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorParameter> Parameters => controller?.Parameters ?? Array.Empty<AnimatorParameter>();

    public IReadOnlyList<AnimationClip> Clips => controller?.Clips ?? Array.Empty<AnimationClip>();

    /// <summary>The base layer's current state, or null.</summary>
    public string? CurrentStateName => GetCurrentStateInfo(0).Name;

    public float NormalizedTime => GetCurrentStateInfo(0).NormalizedTime;

    [RunTimeOnly]
    internal bool Registered { get; set; }

    /// <summary>
    /// Switches a layer to a state at a normalised time (0 = its start). Layer −1 takes the first
    /// layer that has the state. Without a time, a state that is already playing goes on and
    /// another starts from its beginning. An unknown state is reported once and ignored.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!EnsureBound())
        {
            if (FirstReport(ref reportedStates, stateName))
            {
                Engine.Log.Error($"Animator on '{SceneObject.Name}' has no controller to play '{stateName}'.");
            }
            return;
        }
        var ctl = controller!;
        int layerIndex = -1, stateIndex = -1;
        if (layer < 0)
        {
            for (int l = 0; l < ctl.Layers.Count && stateIndex < 0; l++)
            {
                stateIndex = ctl.Layers[l].IndexOf(stateName);
                layerIndex = l;
            }
        }
        else if (layer < ctl.Layers.Count)
        {
            layerIndex = layer;
            stateIndex = ctl.Layers[layer].IndexOf(stateName);
        }
        if (stateIndex < 0)
        {
            if (FirstReport(ref reportedStates, stateName))
            {
                Engine.Log.Error($"Animator on '{SceneObject.Name}': no state '{stateName}'" + (layer >= 0 ? $" on layer {layer}." : "."));
            }
            return;
        }
        ref var playback = ref layers[layerIndex];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (playback.State == stateIndex)
            {
                return;
            }
            normalizedTime = 0f;
        }
        Enter(ref playback, ctl.Layers[layerIndex].States[stateIndex], normalizedTime);
    }

    public void SetBool(string name, bool value) => SetParameter(name, value ? 1f : 0f);

    public bool GetBool(string name) => GetParameter(name) != 0f;

    public void SetFloat(string name, float value) => SetParameter(name, value);

    public float GetFloat(string name) => GetParameter(name);

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!EnsureBound() || layer < 0 || layer >= layers.Length || layers[layer].State < 0)
        {
            return default;
        }
        var playback = layers[layer];
        var state = controller!.Layers[layer].States[playback.State];
        return new AnimatorStateInfo(state.Name, NormalizedOf(playback, state), state.Length, state.Clip?.Looping ?? false);
    }

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateInfo(layer).IsName(stateName);

    /// <summary>Resolves the curve paths again, after children were added, removed or renamed.</summary>
    public void Rebind() => poses = null;

    /// <summary>Binds the controller and the curves now rather than at the first update, so that an animator
    /// made ahead (a pooled figure) allocates nothing when it first plays.</summary>
    public void Prepare()
    {
        if (EnsureBound() && (poses == null || ClipsChanged()))
        {
            BindPoses();
        }
    }

    protected internal override void OnCreated() => Engine.Animation.Register(this);

    // ---- Playing ----

    /// <summary>One update: called by the animation system for enabled animators only.</summary>
    internal void Step(float deltaTime)
    {
        if (!EnsureBound())
        {
            return;
        }
        if (poses == null || ClipsChanged())
        {
            BindPoses();
        }
        var ctl = controller!;
        var current = layers;
        for (int l = 0; l < current.Length; l++)
        {
            if (!AdvanceLayer(ctl, l, deltaTime * Speed) || layers != current)
            {
                // An event disabled or destroyed the animator, or swapped its controller.
                return;
            }
        }
        var byLayer = poses!;
        for (int l = 0; l < current.Length; l++)
        {
            var playback = current[l];
            if (playback.State < 0)
            {
                continue;
            }
            var pose = byLayer[l][playback.State];
            if (pose != null)
            {
                pose.Apply(SampleTime(playback, pose.Clip));
            }
        }
    }

    /// <summary>Answers false when the animator must stop for this update.</summary>
    private bool AdvanceLayer(AnimationController ctl, int layerIndex, float deltaTime)
    {
        ref var playback = ref layers[layerIndex];
        if (playback.State < 0)
        {
            return true;
        }
        var layer = ctl.Layers[layerIndex];
        var state = layer.States[playback.State];
        float speed = state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            speed *= parameterValues[state.SpeedParameterIndex];
        }
        double from = playback.Time;
        double to = Math.Max(0.0, from + (double)deltaTime * speed);
        bool fresh = playback.Fresh;
        int changes = playback.Changes;
        playback.Time = to;
        playback.Fresh = false;
        var clip = state.Clip;
        if (clip != null && clip.Events.Count > 0 && to >= from)
        {
            var current = layers;
            if (!SendEvents(clip, from, to, fresh, layerIndex, changes))
            {
                return EnabledState && !IsDestroyed && layers == current;
            }
        }
        if (playback.Changes != changes)
        {
            return true;
        }
        FollowTransition(layer, ref playback, state);
        return true;
    }

    /// <summary>Sends every event time in (from, to] once per pass (from the start inclusive when the state was just entered). False when interrupted.</summary>
    private bool SendEvents(AnimationClip clip, double from, double to, bool fresh, int layerIndex, int changes)
    {
        var events = clip.Events;
        double length = clip.Length;
        var current = layers;
        // A clip that does not loop is one pass that holds its end.
        long firstPass = 0, lastPass = 0;
        double end = Math.Min(to, length);
        if (clip.Looping && length > 0.0)
        {
            firstPass = (long)Math.Floor(from / length);
            lastPass = (long)Math.Floor(to / length);
            if (lastPass - firstPass > MaxPassesPerUpdate)
            {
                firstPass = lastPass - MaxPassesPerUpdate;
            }
            end = to;
        }
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double start = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                double at = start + events[i].Time;
                if (at > end)
                {
                    break;
                }
                if ((at > from || (fresh && at >= from)) && !Send(events[i].MethodName, current, layerIndex, changes))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private bool Send(string methodName, LayerPlayback[] current, int layerIndex, int changes)
    {
        try
        {
            SceneObject.SendMessage(methodName);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Animation event {methodName} on '{SceneObject.Name}': {e}");
        }
        // A handler may play another state, switch the animator off or destroy its object.
        return layers == current && current[layerIndex].Changes == changes && EnabledState && !IsDestroyed;
    }

    private void FollowTransition(AnimatorLayer layer, ref LayerPlayback playback, AnimatorState state)
    {
        float normalized = NormalizedOf(playback, state);
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.To != state || t.CanTransitionToSelf) && Holds(t, normalized))
            {
                Enter(ref playback, t.To, 0f);
                return;
            }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], normalized))
            {
                Enter(ref playback, own[i].To, 0f);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t, float normalized)
    {
        if (t.HasExitTime && normalized < t.ExitTime)
        {
            return false;
        }
        var conditions = t.Conditions;
        var indices = t.ConditionParameters;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = i < indices.Length ? indices[i] : -1;
            if (p < 0)
            {
                return false;
            }
            float v = parameterValues[p];
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.IsTrue => v != 0f,
                AnimatorConditionMode.IsFalse => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private static void Enter(ref LayerPlayback playback, AnimatorState state, float normalizedTime)
    {
        playback.State = state.Index;
        playback.Time = Math.Max(0.0, (double)normalizedTime * state.Length);
        playback.Fresh = true;
        playback.Changes++;
    }

    private static float NormalizedOf(LayerPlayback playback, AnimatorState state)
    {
        float length = state.Length;
        return length > 0f ? (float)(playback.Time / length) : 1f;
    }

    private static float SampleTime(LayerPlayback playback, AnimationClip clip)
    {
        double length = clip.Length;
        if (length <= 0.0)
        {
            return 0f;
        }
        if (!clip.Looping)
        {
            return (float)Math.Min(playback.Time, length);
        }
        return (float)(playback.Time % length);
    }

    // ---- Binding ----

    private bool EnsureBound()
    {
        var ctl = controller;
        if (ctl == null)
        {
            return false;
        }
        if (boundController == ctl && boundVersion == ctl.Version)
        {
            return true;
        }
        ctl.Compile();
        var oldValues = boundController == ctl ? parameterValues : null;
        var values = new float[ctl.Parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            // An edit of the controller keeps the values already set; a new controller starts from its defaults.
            values[i] = oldValues != null && i < oldValues.Length ? oldValues[i] : ctl.Parameters[i].DefaultValue;
        }
        var oldLayers = boundController == ctl ? layers : null;
        var playbacks = new LayerPlayback[ctl.Layers.Count];
        for (int l = 0; l < playbacks.Length; l++)
        {
            var layer = ctl.Layers[l];
            if (oldLayers != null && l < oldLayers.Length && oldLayers[l].State >= 0 && oldLayers[l].State < layer.States.Count)
            {
                playbacks[l] = oldLayers[l];
                continue;
            }
            playbacks[l].State = -1;
            if (layer.DefaultState != null)
            {
                Enter(ref playbacks[l], layer.DefaultState, 0f);
            }
        }
        parameterValues = values;
        layers = playbacks;
        boundController = ctl;
        boundVersion = ctl.Version;
        poses = null;
        return true;
    }

    private void BindPoses()
    {
        var ctl = controller!;
        var byClip = new Dictionary<AnimationClip, BoundClip>(ReferenceEqualityComparer.Instance);
        var result = new BoundClip?[ctl.Layers.Count][];
        for (int l = 0; l < result.Length; l++)
        {
            var states = ctl.Layers[l].States;
            result[l] = new BoundClip?[states.Count];
            for (int s = 0; s < states.Count; s++)
            {
                var clip = states[s].Clip;
                if (clip == null)
                {
                    continue;
                }
                if (!byClip.TryGetValue(clip, out var bound))
                {
                    bound = BoundClip.Bind(clip, Transform);
                    byClip.Add(clip, bound);
                }
                result[l][s] = bound;
            }
        }
        boundClips = new List<BoundClip>(byClip.Values);
        poses = result;
        PrepareEvents();
    }

    // Resolves now, while binding, the calls the clips' events will make on this object's behaviours, so
    // that an event's first firing (a boss's first blow, the end of a finish move) creates nothing.
    private void PrepareEvents()
    {
        var behaviours = SceneObject.Behaviours;
        var clips = boundClips!;
        for (int c = 0; c < clips.Count; c++)
        {
            var events = clips[c].Clip.Events;
            for (int e = 0; e < events.Count; e++)
            {
                for (int i = 0; i < behaviours.Count; i++)
                {
                    behaviours[i].Plan.FindInvoker(events[e].MethodName);
                }
            }
        }
    }

    private bool ClipsChanged()
    {
        var list = boundClips!;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Version != list[i].Clip.Version)
            {
                return true;
            }
        }
        return false;
    }

    // ---- Parameters ----

    private void SetParameter(string name, float value)
    {
        int i = ParameterIndexOf(name);
        if (i >= 0)
        {
            parameterValues[i] = value;
        }
    }

    private float GetParameter(string name)
    {
        int i = ParameterIndexOf(name);
        return i >= 0 ? parameterValues[i] : 0f;
    }

    private int ParameterIndexOf(string name)
    {
        int i = EnsureBound() ? controller!.ParameterIndex(name) : -1;
        if (i < 0 && FirstReport(ref reportedParameters, name))
        {
            Engine.Log.Error($"Animator on '{SceneObject.Name}': no parameter '{name}'.");
        }
        return i;
    }

    // Each unknown name is reported once, so a caller that repeats it every frame neither floods the log nor allocates.
    private static bool FirstReport(ref HashSet<string>? reported, string name)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        return reported.Add(name);
    }

    private struct LayerPlayback
    {
        public int State;

        // Seconds in the state, counting every pass: double, so that a loop left running for hours stays exact.
        public double Time;

        // Just entered: events at the very start time still fire.
        public bool Fresh;

        // Bumped on every state change, so an event handler's Play is noticed.
        public int Changes;
    }
}
