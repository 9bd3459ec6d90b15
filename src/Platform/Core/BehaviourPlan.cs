using System.Collections.Concurrent;
using System.Reflection;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Core;

/// <summary>What the engine knows about a behaviour type, worked out once: which moments it overrides and its methods by name.</summary>
internal sealed class BehaviourPlan
{
    private static readonly ConcurrentDictionary<Type, BehaviourPlan> Plans = new();
    private readonly Type type;
    private static readonly MethodInfo MakeInvokerMethod = typeof(BehaviourPlan).GetMethod(nameof(MakeInvoker), BindingFlags.NonPublic | BindingFlags.Static)!;
    private readonly ConcurrentDictionary<string, MethodInfo?> methods = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Action<Behaviour>?> invokers = new(StringComparer.Ordinal);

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
        PrepareInvokers();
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

    /// <summary>
    /// A call of <see cref="FindMethod"/>'s method on any behaviour of this type, made once per type and name,
    /// so that the first delayed call or animation event on each new object creates nothing.
    /// </summary>
    public Action<Behaviour>? FindInvoker(string name) => invokers.TryGetValue(name, out var known) ? known : invokers.GetOrAdd(name, n =>
    {
        var m = FindMethod(n);
        return m == null ? null : (Action<Behaviour>)MakeInvokerMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
    });

    // Every method a delayed call or an animation event could name gets its invoker now, when the type is
    // first used (building a scene or a template, at load): made on the first call by name instead, it
    // would cost its frame a few hundred bytes in the middle of play (a sound's first end, seconds in).
    private void PrepareInvokers()
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition && !m.IsSpecialName
                    && !m.Name.StartsWith('<') && !m.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), inherit: false))
                {
                    _ = FindInvoker(m.Name);
                }
            }
        }
    }

    private static Action<Behaviour> MakeInvoker<T>(MethodInfo method)
        where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }

    private bool Overrides(string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
