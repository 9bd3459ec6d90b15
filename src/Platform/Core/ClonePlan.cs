using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace CrowdCascade.Platform.Core;

/// <summary>
/// How to copy one type's fields into a clone, worked out once per type: which fields are plain
/// values, which need remapping or a deep copy, and which belong to the live object only.
/// </summary>
internal sealed class ClonePlan
{
    private static readonly ConcurrentDictionary<Type, ClonePlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainValueTypes = new();

    private ClonePlan(Type type)
    {
        var copied = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsRunTimeOnly(f))
                {
                    continue;
                }
                copied.Add(f);
            }
        }
        RemoveOwnHelpers(type, copied);
        Fields = copied.ToArray();
    }

    public FieldInfo[] Fields { get; }

    public static ClonePlan For(Type type) => Plans.GetOrAdd(type, static t => new ClonePlan(t));

    /// <summary>Types whose instances are copied deep: records and classes marked serializable.</summary>
    public static bool IsDeepCopied(Type type) =>
        MarkedSerializable(type) && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(string) && !type.IsPrimitive
        || type.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public) != null;

    // [Serializable] and [NonSerialized] are how a type says "copy me deep" or "leave me out" when cloned.
    // Their flags are obsolete for formatter-based serialization (SYSLIB0050); no formatter is involved
    // here, only the marks are read.
#pragma warning disable SYSLIB0050
    private static bool MarkedSerializable(Type type) => (type.Attributes & TypeAttributes.Serializable) != 0;

    private static bool MarkedNonSerialized(FieldInfo f) => (f.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050

    public static bool IsPlainValueType(Type type) => PlainValueTypes.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal))
        {
            return true;
        }
        if (!t.IsValueType)
        {
            return false;
        }
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft == typeof(string))
            {
                continue;
            }
            if (!ft.IsValueType || !IsPlainValueType(ft))
            {
                return false;
            }
        }
        return true;
    });

    // A field the type keeps to itself (read-only, or private) that its constructor fills with a plain object of
    // its own (a helper that may hold the instance itself) belongs to each instance, as a delegate made there
    // does: sharing the original's would send the clone's work to the original. Two fresh instances tell such a
    // field apart from one the constructor points at a shared default (the same object both times) or leaves
    // empty. Those helpers are left out of the copy, so the clone keeps what its own constructor made. A field
    // others may set (public, internal, a property with a setter) is design data, filled on a template to be
    // shared by its clones, even when the constructor gave it an empty default.
    private static void RemoveOwnHelpers(Type type, List<FieldInfo> fields)
    {
        if (type.IsValueType || type.IsAbstract || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            return;
        }
        object first, second;
        try
        {
            first = Activator.CreateInstance(type, nonPublic: true)!;
            second = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException)
        {
            return;
        }
        fields.RemoveAll(f =>
        {
            if (f.FieldType.IsValueType || IsSetFromOutside(f))
            {
                return false;
            }
            var a = f.GetValue(first);
            var b = f.GetValue(second);
            return a != null && b != null && !ReferenceEquals(a, b) && IsSharedByReference(a.GetType());
        });
    }

    private static bool IsSetFromOutside(FieldInfo f)
    {
        if (f.IsInitOnly)
        {
            return false;
        }
        if (!f.IsPrivate)
        {
            return true;
        }
        // An auto-property's backing field is private; what counts is who may call its setter.
        var property = BackingProperty(f);
        var setter = property?.SetMethod;
        return setter != null && !setter.IsPrivate;
    }

    private static PropertyInfo? BackingProperty(FieldInfo f)
    {
        if (!f.Name.StartsWith('<') || !f.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            return null;
        }
        int end = f.Name.IndexOf('>');
        return end > 1
            ? f.DeclaringType!.GetProperty(f.Name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            : null;
    }

    // What the cloner hands over as it is, rather than copying deep or remapping into the clone's tree.
    private static bool IsSharedByReference(Type type)
    {
        if (type.IsValueType || type.IsArray || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type)
            || typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Behaviour).IsAssignableFrom(type)
            || IsDeepCopied(type))
        {
            return false;
        }
        if (type.IsGenericType)
        {
            var d = type.GetGenericTypeDefinition();
            if (d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(Stack<>) || d == typeof(Queue<>) || d == typeof(HashSet<>) || d == typeof(LinkedList<>))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsRunTimeOnly(FieldInfo f)
    {
        if (f.IsDefined(typeof(RunTimeOnlyAttribute), inherit: false) || MarkedNonSerialized(f))
        {
            return true;
        }
        if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(Routines.Routine) || f.FieldType == typeof(IEnumerator))
        {
            return true;
        }
        // An auto-property marked run-time only carries the mark on the property, not its backing field.
        var property = BackingProperty(f);
        return property != null && property.IsDefined(typeof(RunTimeOnlyAttribute), inherit: false);
    }
}
