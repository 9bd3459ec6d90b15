namespace CrowdCascade.Platform.Animation;

/// <summary>
/// A named motion: curves on the animator's object and its children, and events that call methods
/// by name as the clip passes their times. Clips are shared assets; each animator keeps its own time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool looping = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a finite number of seconds, 0 or more.");
        }
        Name = name;
        Length = length;
        Looping = looping;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Looping { get; }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    // Animators bound to this clip rebind when it changes.
    internal int Version { get; private set; }

    /// <summary>Sets the curve of one property of one object, replacing an earlier one.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].Property == property && curves[i].Path == path)
            {
                curves[i] = new ClipCurve(path, property, curve);
                Version++;
                return this;
            }
        }
        curves.Add(new ClipCurve(path, property, curve));
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        time = Math.Clamp(time, 0f, Length);
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time)
        {
            at--;
        }
        events.Insert(at, new AnimationEvent(time, methodName));
        Version++;
        return this;
    }

    public override string ToString() => Name;
}
