using System.Collections.Concurrent;
using System.Reflection;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Core;

/// <summary>What the engine knows about a behaviour type, worked out once: which moments it overrides and its methods by name.</summary>
internal sealed class BehaviourPlan
{
    private static readonly ConcurrentDictionary<Type, BehaviourPlan> Plans = new();
    private readonly Type type;
    private readonly ConcurrentDictionary<string, MethodInfo?> methods = new(StringComparer.Ordinal);

    private BehaviourPlan(Type type)
    {
        this.type = type;
        HasCreated = Overrides(nameof(Behaviour.OnCreated));
        HasEnabled = Overrides(nameof(Behaviour.OnEnabled));
        HasDisabled = Overrides(nameof(Behaviour.OnDisabled));
        HasFirstFrame = Overrides(nameof(Behaviour.OnFirstFrame));
        HasFrame = Overrides(nameof(Behaviour.OnFrame));
        HasPhysicsStep = Overrides(nameof(Behaviour.OnPhysicsStep));
        HasAfterFrame = Overrides(nameof(Behaviour.OnAfterFrame));
        HasTrigger = Overrides(nameof(Behaviour.OnTriggerEntered), typeof(Collider));
        HasCollision = Overrides(nameof(Behaviour.OnCollision), typeof(Collision));
        HasDestroyed = Overrides(nameof(Behaviour.OnDestroyed));
    }

    public bool HasCreated { get; }
    public bool HasEnabled { get; }
    public bool HasDisabled { get; }
    public bool HasFirstFrame { get; }
    public bool HasFrame { get; }
    public bool HasPhysicsStep { get; }
    public bool HasAfterFrame { get; }
    public bool HasTrigger { get; }
    public bool HasCollision { get; }
    public bool HasDestroyed { get; }

    public static BehaviourPlan For(Type type) => Plans.GetOrAdd(type, t => new BehaviourPlan(t));

    /// <summary>An argument-less instance method of that name, public or not, declared here or in a base type.</summary>
    // Looked up first so that a known name costs no delegate (delayed calls ask on every schedule).
    public MethodInfo? FindMethod(string name) => methods.TryGetValue(name, out var known) ? known : methods.GetOrAdd(name, n =>
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m != null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }
        return null;
    });

    private bool Overrides(string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
