/*
 * Finds and calls behaviour methods by name, reporting failures to the engine's log. The
 * one-argument path looks the method up by reflection, caches the result and falls back to the
 * path without argument when nothing matches.
 */
using System.Collections.Concurrent;
using System.Reflection;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Events;

/// <summary>Calls a behaviour's method by name, with no argument or one, as event lists and animation events need.</summary>
internal static class Invoker
{
    /// <summary>
    /// Keyed by the target's concrete type and the method name; a failed search is stored as null,
    /// so it is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> OneArgument = new();

    public static void Call(Behaviour target, string method)
    {
        if (!target.CallByName(method))
        {
            target.Engine.Log.Error($"{target} has no method {method}.");
        }
    }

    public static void Call(Behaviour target, string method, object? argument)
    {
        var m = OneArgument.GetOrAdd((target.GetType(), method), static key =>
        {
            // Walks from the most derived type upwards, so an override wins, and private methods
            // of base classes are found too.
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var candidate in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (candidate.Name == key.Item2 && candidate.GetParameters().Length == 1)
                    {
                        return candidate;
                    }
                }
            }
            return null;
        });
        if (m == null)
        {
            // A method without parameters of that name still answers an event that carries one.
            Call(target, method);
            return;
        }
        try
        {
            // Reflection wraps what the method throws; it is unwrapped and logged below, so an
            // event's remaining listeners still run.
            m.Invoke(target, new[] { argument });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            target.Engine.Log.Error($"{target}.{method}: {e.InnerException}");
        }
        catch (ArgumentException e)
        {
            target.Engine.Log.Error($"{target}.{method} does not take {argument?.GetType().Name ?? "null"}: {e.Message}");
        }
    }
}
