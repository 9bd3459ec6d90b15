/*
 * Stores keyframes as parallel arrays of times and values in time order, and computes a value for
 * any time from them. Construction sorts a copy of the keys, so the arrays are not written again.
 * Evaluation settles times at or outside the end keys first, then finds the enclosing segment by
 * binary search and blends its two values. Smooth blending also takes slopes from the neighbouring
 * keys.
 */
namespace CrowdCascade.Platform.Animation;

/// <summary>A value over time given by keyframes. Before the first key and after the last the curve holds.</summary>
public sealed class AnimationCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        var sorted = (Keyframe[])keys.Clone();
        // Stable, so two keys at one time keep their order (a jump).
        var order = new int[sorted.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        // Array.Sort is not stable by itself, so equal times fall back to comparing the original
        // indices.
        Array.Sort(order, (a, b) =>
        {
            int c = sorted[a].Time.CompareTo(sorted[b].Time);
            return c != 0 ? c : a.CompareTo(b);
        });
        times = new float[sorted.Length];
        values = new float[sorted.Length];
        for (int i = 0; i < order.Length; i++)
        {
            times[i] = sorted[order[i]].Time;
            values[i] = sorted[order[i]].Value;
        }
        Interpolation = interpolation;
    }

    public CurveInterpolation Interpolation { get; }

    public int KeyCount => times.Length;

    public Keyframe this[int index] => new(times[index], values[index]);

    /// <summary>Time of the last key.</summary>
    public float Duration => times[^1];

    public static AnimationCurve Linear(params Keyframe[] keys) => new(CurveInterpolation.Linear, keys);

    public static AnimationCurve Smooth(params Keyframe[] keys) => new(CurveInterpolation.Smooth, keys);

    public static AnimationCurve Step(params Keyframe[] keys) => new(CurveInterpolation.Step, keys);

    /// <summary>
    /// One key is enough, because the curve holds its value both before and after that key.
    /// </summary>
    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Step, new Keyframe(0f, value));

    public float Evaluate(float time) => Evaluate(time, Interpolation);

    /// <summary>
    /// Lets a caller override the curve's own interpolation for one sample without building another
    /// curve.
    /// </summary>
    internal float Evaluate(float time, CurveInterpolation interpolation)
    {
        int last = times.Length - 1;
        // These two tests also settle a curve with a single key, so the search below has a segment
        // with a key at i + 1.
        if (time <= times[0])
        {
            return values[0];
        }
        if (time >= times[last])
        {
            return values[last];
        }
        // The segment [i, i + 1] that holds the time.
        int lo = 0, hi = last;
        // Keeps times[lo] <= time < times[hi]. For times 0, 1, 2, 4 and time 1.5, lo becomes 1,
        // then hi becomes 2, giving segment 1. At an inner jump the later of the two keys wins.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        int i = lo;
        float t0 = times[i], t1 = times[i + 1];
        float v0 = values[i], v1 = values[i + 1];
        float span = t1 - t0;
        if (span <= 0f || interpolation == CurveInterpolation.Step)
        {
            return v0;
        }
        float s = (time - t0) / span;
        if (interpolation == CurveInterpolation.Linear)
        {
            return v0 + (v1 - v0) * s;
        }
        float m0 = Tangent(i);
        float m1 = Tangent(i + 1);
        float s2 = s * s, s3 = s2 * s;
        // Cubic Hermite blend: the weights make it meet v0 at s = 0 and v1 at s = 1. Slopes are
        // per second while s runs from 0 to 1, hence the factor span. With flat slopes, going from
        // 0 to 10 gives 1.5625 at s = 0.25.
        return (2f * s3 - 3f * s2 + 1f) * v0
            + (s3 - 2f * s2 + s) * span * m0
            + (-2f * s3 + 3f * s2) * v1
            + (s3 - s2) * span * m1;
    }

    /// <summary>
    /// Slope at a key, taken across its two neighbours: keys (0, 0), (1, 4), (2, 6) give (6 - 0) /
    /// 2 = 3 at the middle one. The end keys are flat, so a smooth curve eases out of its first key
    /// and into its last.
    /// </summary>
    private float Tangent(int i)
    {
        if (i == 0 || i == times.Length - 1)
        {
            return 0f;
        }
        float dt = times[i + 1] - times[i - 1];
        return dt > 0f ? (values[i + 1] - values[i - 1]) / dt : 0f;
    }
}
