using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared.Tweens;

/// <summary>
/// One chase of a transform after another, stepped by the <see cref="MoverHandler"/> in the pass its
/// <see cref="UpdateType"/> names until a step reports it finished.
/// </summary>
public abstract class TwMover
{
    /// <summary>The chaser: the transform that is moved.</summary>
    public Transform? getter;

    /// <summary>The target, read afresh at every step.</summary>
    public Transform? setter;

    /// <summary>The share of the remaining gap closed per step; 1 closes all of it.</summary>
    public float Duration = 1f;

    public TwMUpdate UpdateType = TwMUpdate.EveryFrame;

    public Action? OnUpdate;

    public Action? OnComplete;

    /// <summary>One step; true when the mover is done and must be dropped.</summary>
    public abstract bool UpdateTarget();

    public void AddComplete(Action action) => OnComplete = action;

    public void AddUpdate(Action action) => OnUpdate = action;

    /// <summary>Gone for a mover: never set, or its scene object destroyed.</summary>
    protected static bool IsGone(Transform? t) => t == null || t.SceneObject.IsDestroyed;

    internal bool GetterGone => IsGone(getter);
}
