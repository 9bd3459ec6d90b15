/*
 * Gives ParticleEmitter the factor for a particle's start size, evaluated at its normalized age.
 * The constructor sorts the keys once, and Evaluate's forward scan relies on that order.
 */
namespace CrowdCascade.Platform.Particles;

/// <summary>A number over times 0..1, linear between keys and held beyond the first and last.</summary>
[Serializable]
public sealed class ParticleCurve
{
    private readonly CurveKey[] keys;

    public ParticleCurve(params CurveKey[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        // Cloned so that sorting leaves the caller's array alone and later edits to it cannot
        // upset the order.
        this.keys = (CurveKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    public static ParticleCurve Linear(float start, float end) => new(new CurveKey(0f, start), new CurveKey(1f, end));

    public float Evaluate(float t)
    {
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                // Keys (0, 1) and (1, 3) at t = 0.25 give 1 + 2 * 0.25 = 1.5.
                return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
            }
        }
        return keys[^1].Value;
    }
}
