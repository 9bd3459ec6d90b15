using System.Collections;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Routines;

namespace CrowdCascade.Platform.Core;

/// <summary>
/// Game logic attached to a scene object. Override the moments you need; the engine learns once per
/// type which ones a type overrides and calls only those (docs/platform.md has the order).
/// </summary>
public abstract class Behaviour
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    // For setters that may run before the behaviour is attached (a template filled in by hand).
    internal Engine? AttachedEngine => sceneObject?.Engine;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (sceneObject != null && Created)
            {
                Engine.RefreshEnabled(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && sceneObject != null && sceneObject.ActiveInHierarchy && !IsRemoved;

    /// <summary>True once the object is marked destroyed (or this behaviour removed).</summary>
    public bool IsDestroyed => IsRemoved || sceneObject == null || sceneObject.IsDestroyed;

    internal BehaviourPlan Plan { get; private set; } = null!;

    internal long Sequence { get; private set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledState { get; set; }

    internal bool IsRemoved { get; set; }

    internal void Attach(SceneObject owner, long sequence)
    {
        sceneObject = owner;
        Sequence = sequence;
        Plan = BehaviourPlan.For(GetType());
    }

    // The moments. Each runs only on behaviours whose type overrides it.
    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnAfterFrame() { }

    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnCollision(Collision collision) { }

    protected internal virtual void OnDestroyed() { }

    // Routines and delayed calls.
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines()
    {
        if (sceneObject != null)
        {
            Engine.Routines.StopAll(this);
        }
    }

    /// <summary>Calls this behaviour's argument-less method <paramref name="methodName"/> after <paramref name="seconds"/> of game time.</summary>
    public void CallLater(string methodName, float seconds) => Engine.DelayedCalls.Schedule(this, methodName, seconds);

    public void CancelCallLater(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);

    public void CancelAllCallLater() => Engine.DelayedCalls.Cancel(this, null);

    public bool IsCallLaterPending(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);

    public T? GetBehaviour<T>() where T : class => SceneObject.GetBehaviour<T>();

    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetBehaviourInChildren<T>(includeInactive);

    public T? GetBehaviourInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetBehaviourInParent<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Runs the argument-less method of that name; answers false when this type has none.</summary>
    internal bool CallByName(string methodName)
    {
        var invoke = Plan.FindInvoker(methodName);
        if (invoke == null)
        {
            return false;
        }
        invoke(this);
        return true;
    }

    public override string ToString() => sceneObject == null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";
}
