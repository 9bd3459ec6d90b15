using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Tweening;

/// <summary>
/// Moves, scales, turns and fades things over time. A tween takes its start value when it is made,
/// advances in its update mode (frame by default), lands exactly on its end value and then runs its
/// completion callback. Tween objects are pooled so that steady play allocates nothing.
/// </summary>
public sealed class TweenService
{
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly Engine engine;

    // Creation order; dead tweens leave at the end of a pass, so a handle's tween is never reused mid-pass.
    private readonly List<Tween> tweens = new();
    private readonly Stack<Tween> pool = new();
    private readonly Dictionary<object, int> liveByKey = new(ReferenceEqualityComparer.Instance);
    private int deadCount;
    private int passDepth;

    internal TweenService(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Tweens still running.</summary>
    public int ActiveCount => tweens.Count - deadCount;

    // ---- Making tweens ----

    /// <summary>Moves the world position.</summary>
    public TweenHandle Move(Transform target, Vector3 to, float duration) =>
        StartVector(TweenKind.Move, target, target.Position, to, duration);

    public TweenHandle MoveLocal(Transform target, Vector3 to, float duration) =>
        StartVector(TweenKind.MoveLocal, target, target.LocalPosition, to, duration);

    /// <summary>Moves only the world x; the other axes stay free for physics or other tweens.</summary>
    public TweenHandle MoveX(Transform target, float to, float duration) => StartAxis(TweenKind.MoveAxis, target, 0, to, duration);

    public TweenHandle MoveY(Transform target, float to, float duration) => StartAxis(TweenKind.MoveAxis, target, 1, to, duration);

    public TweenHandle MoveZ(Transform target, float to, float duration) => StartAxis(TweenKind.MoveAxis, target, 2, to, duration);

    public TweenHandle MoveLocalX(Transform target, float to, float duration) => StartAxis(TweenKind.MoveLocalAxis, target, 0, to, duration);

    public TweenHandle MoveLocalY(Transform target, float to, float duration) => StartAxis(TweenKind.MoveLocalAxis, target, 1, to, duration);

    public TweenHandle MoveLocalZ(Transform target, float to, float duration) => StartAxis(TweenKind.MoveLocalAxis, target, 2, to, duration);

    /// <summary>Tweens the local scale.</summary>
    public TweenHandle Scale(Transform target, Vector3 to, float duration) =>
        StartVector(TweenKind.Scale, target, target.LocalScale, to, duration);

    public TweenHandle Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees.</summary>
    public TweenHandle Rotate(Transform target, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Shortest
            ? StartRotation(TweenKind.RotateShortest, target, target.Rotation, eulerDegrees, duration)
            : StartVector(TweenKind.RotatePlain, target, target.EulerAngles, eulerDegrees, duration);

    public TweenHandle RotateLocal(Transform target, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Shortest
            ? StartRotation(TweenKind.RotateLocalShortest, target, target.LocalRotation, eulerDegrees, duration)
            : StartVector(TweenKind.RotateLocalPlain, target, target.LocalEulerAngles, eulerDegrees, duration);

    public TweenHandle Fade(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Rent(TweenKind.Fade, target, duration);
        t.AlphaTarget = target;
        t.Owner = (target as Behaviour)?.SceneObject;
        t.From = new Vector3(target.Alpha, 0f, 0f);
        t.To = new Vector3(to, 0f, 0f);
        return new TweenHandle(t);
    }

    /// <summary>
    /// Fills the pool up to <paramref name="count"/> tweens (running ones included), so that a scene whose
    /// busiest moment needs that many allocates none when it first gets there.
    /// </summary>
    public void Reserve(int count)
    {
        while (pool.Count + tweens.Count < count)
        {
            pool.Push(new Tween(this));
        }
        // The running list holds each pooled tween at most once, and the live count has a key per target
        // at most: room for all of them, or the first busy moment grows both instead of the pool.
        tweens.EnsureCapacity(count);
        liveByKey.EnsureCapacity(count);
    }

    // ---- Stopping tweens ----

    /// <summary>
    /// Stops every tween of <paramref name="target"/> (a transform, an alpha target, or a scene
    /// object, meaning its transform). Without <paramref name="complete"/> no callback runs and the
    /// target stays where it is. Answers how many were stopped.
    /// </summary>
    public int KillTweensOf(object? target, bool complete = false)
    {
        if (target == null)
        {
            return 0;
        }
        int killed = 0;
        if (target is SceneObject obj)
        {
            killed = KillByKey(obj.Transform, complete);
        }
        return killed + KillByKey(target, complete);
    }

    public bool IsTweening(object? target)
    {
        if (target is SceneObject obj)
        {
            target = obj.Transform;
        }
        return target != null && liveByKey.ContainsKey(target);
    }

    // ---- The frame loop ----

    // Called by the frame loop in each update mode: physics step, frame, after frame.
    internal void Advance(TweenUpdateMode mode, float deltaTime)
    {
        if (tweens.Count == 0)
        {
            return;
        }
        passDepth++;
        try
        {
            // Tweens made by a callback during this pass wait for the next pass of their mode.
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (t.Alive && t.Mode == mode)
                {
                    Step(t, deltaTime);
                }
            }
        }
        finally
        {
            passDepth--;
        }
        Compact();
    }

    internal void Kill(Tween t, bool complete)
    {
        if (!t.Alive)
        {
            return;
        }
        if (complete && !IsOwnerGone(t))
        {
            Apply(t, 1f, landed: true);
            Retire(t);
            RunCompleted(t);
            return;
        }
        Retire(t);
    }

    private void Step(Tween t, float deltaTime)
    {
        if (IsOwnerGone(t))
        {
            Retire(t);
            return;
        }
        t.Elapsed += deltaTime;
        // A zero-length tween, or one shorter than this step, lands now.
        bool landed = t.Elapsed >= t.Duration;
        float eased = landed ? 1f : Easing.Evaluate(t.Ease, t.Elapsed / t.Duration);
        try
        {
            Apply(t, eased, landed);
        }
        catch (Exception e)
        {
            engine.Log.Error($"Tween on {t.Key}: {e}");
            Retire(t);
            return;
        }
        if (landed)
        {
            Retire(t);
            RunCompleted(t);
        }
    }

    private static bool IsOwnerGone(Tween t) => t.Owner != null && t.Owner.IsDestroyed;

    private static void Apply(Tween t, float eased, bool landed)
    {
        var tr = t.Transform;
        switch (t.Kind)
        {
            case TweenKind.Move:
                tr!.Position = VectorAt(t, eased, landed);
                break;
            case TweenKind.MoveLocal:
                tr!.LocalPosition = VectorAt(t, eased, landed);
                break;
            case TweenKind.MoveAxis:
                tr!.Position = WithAxis(tr.Position, t.Axis, ValueAt(t, eased, landed));
                break;
            case TweenKind.MoveLocalAxis:
                tr!.LocalPosition = WithAxis(tr.LocalPosition, t.Axis, ValueAt(t, eased, landed));
                break;
            case TweenKind.Scale:
                tr!.LocalScale = VectorAt(t, eased, landed);
                break;
            case TweenKind.RotateShortest:
                tr!.Rotation = RotationAt(t, eased, landed);
                break;
            case TweenKind.RotateLocalShortest:
                tr!.LocalRotation = RotationAt(t, eased, landed);
                break;
            case TweenKind.RotatePlain:
                tr!.Rotation = Rotations.FromEuler(VectorAt(t, eased, landed));
                break;
            case TweenKind.RotateLocalPlain:
                tr!.LocalRotation = Rotations.FromEuler(VectorAt(t, eased, landed));
                break;
            case TweenKind.Fade:
                t.AlphaTarget!.Alpha = ValueAt(t, eased, landed);
                break;
        }
    }

    // A landed tween writes its end value as given, not a lerp at 1 that may round off it.
    private static Vector3 VectorAt(Tween t, float eased, bool landed) => landed ? t.To : Vector3.Lerp(t.From, t.To, eased);

    // Single values (one axis, an alpha) ride in the x of From and To.
    private static float ValueAt(Tween t, float eased, bool landed) => landed ? t.To.X : MathUtil.LerpUnclamped(t.From.X, t.To.X, eased);

    private static Quaternion RotationAt(Tween t, float eased, bool landed) =>
        landed ? t.ToRotation : Quaternion.Slerp(t.FromRotation, t.ToRotation, eased);

    private void RunCompleted(Tween t)
    {
        var callback = t.Completed;
        t.Completed = null;
        if (callback == null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            engine.Log.Error($"Tween completion on {t.Key}: {e}");
        }
    }

    // ---- Bookkeeping ----

    private TweenHandle StartVector(TweenKind kind, Transform target, Vector3 from, Vector3 to, float duration)
    {
        var t = RentForTransform(kind, target, duration);
        t.From = from;
        t.To = to;
        return new TweenHandle(t);
    }

    private TweenHandle StartAxis(TweenKind kind, Transform target, int axis, float to, float duration)
    {
        var t = RentForTransform(kind, target, duration);
        var start = kind == TweenKind.MoveAxis ? target.Position : target.LocalPosition;
        t.Axis = axis;
        t.From = new Vector3(start[axis], 0f, 0f);
        t.To = new Vector3(to, 0f, 0f);
        return new TweenHandle(t);
    }

    private TweenHandle StartRotation(TweenKind kind, Transform target, Quaternion from, Vector3 eulerDegrees, float duration)
    {
        var t = RentForTransform(kind, target, duration);
        t.FromRotation = from;
        t.ToRotation = Rotations.FromEuler(eulerDegrees);
        return new TweenHandle(t);
    }

    private Tween RentForTransform(TweenKind kind, Transform target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Rent(kind, target, duration);
        t.Transform = target;
        t.Owner = target.SceneObject;
        return t;
    }

    private Tween Rent(TweenKind kind, object key, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween(this);
        t.Reset();
        t.Alive = true;
        t.Kind = kind;
        t.Key = key;
        t.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        t.Ease = DefaultEase;
        t.Mode = TweenUpdateMode.Frame;
        tweens.Add(t);
        liveByKey[key] = liveByKey.TryGetValue(key, out int n) ? n + 1 : 1;
        return t;
    }

    private void Retire(Tween t)
    {
        t.Alive = false;
        t.Version++;
        deadCount++;
        if (liveByKey.TryGetValue(t.Key, out int n))
        {
            if (n <= 1)
            {
                liveByKey.Remove(t.Key);
            }
            else
            {
                liveByKey[t.Key] = n - 1;
            }
        }
    }

    private int KillByKey(object key, bool complete)
    {
        if (!liveByKey.ContainsKey(key))
        {
            return 0;
        }
        int killed = 0;
        // A completion callback may start new tweens on the same target; those are left alone.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Alive && ReferenceEquals(t.Key, key))
            {
                Kill(t, complete);
                killed++;
            }
        }
        // The dead ones go back to the pool at the end of the next pass, not here: a kill is O(1) beyond the scan.
        return killed;
    }

    private void Compact()
    {
        if (deadCount == 0 || passDepth > 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (t.Alive)
            {
                tweens[write++] = t;
            }
            else
            {
                t.Reset();
                pool.Push(t);
            }
        }
        tweens.RemoveRange(write, tweens.Count - write);
        deadCount = 0;
    }

    private static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }
}
