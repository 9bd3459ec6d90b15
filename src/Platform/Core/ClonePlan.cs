using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

// [Serializable] and [NonSerialized] are how a type says "copy me deep" or "leave me out" when cloned;
// no formatter is involved.
#pragma warning disable SYSLIB0050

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
        Fields = copied.ToArray();
    }

    public FieldInfo[] Fields { get; }

    public static ClonePlan For(Type type) => Plans.GetOrAdd(type, static t => new ClonePlan(t));

    /// <summary>Types whose instances are copied deep: records and classes marked serializable.</summary>
    public static bool IsDeepCopied(Type type) =>
        (type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(string) && !type.IsPrimitive
        || type.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public) != null;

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

    private static bool IsRunTimeOnly(FieldInfo f)
    {
        if (f.IsDefined(typeof(RunTimeOnlyAttribute), inherit: false) || (f.Attributes & FieldAttributes.NotSerialized) != 0)
        {
            return true;
        }
        if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(Routines.Routine) || f.FieldType == typeof(IEnumerator))
        {
            return true;
        }
        // An auto-property marked run-time only carries the mark on the property, not its backing field.
        if (f.Name.StartsWith('<') && f.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            int end = f.Name.IndexOf('>');
            if (end > 1)
            {
                var property = f.DeclaringType!.GetProperty(f.Name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (property != null && property.IsDefined(typeof(RunTimeOnlyAttribute), inherit: false))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
