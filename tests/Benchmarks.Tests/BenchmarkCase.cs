using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace CrowdCascade.Benchmarks.Tests;

/// <summary>
/// One benchmark with one choice of its class's parameters, run as BenchmarkDotNet runs it, but for
/// one iteration: a fresh instance, its global set-up, the iteration's set-up, the call and the clean-ups.
/// </summary>
public sealed class BenchmarkCase
{
    private readonly Type type;
    private readonly MethodInfo method;
    private readonly (MemberInfo Member, object? Value)[] parameters;

    private BenchmarkCase(Type type, MethodInfo method, (MemberInfo Member, object? Value)[] parameters)
    {
        this.type = type;
        this.method = method;
        this.parameters = parameters;
    }

    public override string ToString() =>
        $"{type.Name}.{method.Name}" + (parameters.Length == 0 ? "" : $"({string.Join(", ", parameters.Select(p => $"{p.Member.Name}={p.Value}"))})");

    /// <summary>Every benchmark of the assembly, once for each combination of its class's [Params].</summary>
    public static IEnumerable<BenchmarkCase> All(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes().Where(t => t.IsClass && !t.IsAbstract).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var methods = type.GetMethods().Where(m => m.IsDefined(typeof(BenchmarkAttribute))).OrderBy(m => m.Name, StringComparer.Ordinal).ToList();
            if (methods.Count == 0)
            {
                continue;
            }
            var axes = type.GetMembers(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.IsDefined(typeof(ParamsAttribute)))
                .Select(m => m.GetCustomAttribute<ParamsAttribute>()!.Values.Select(v => (Member: m, Value: v)).ToArray())
                .ToList();
            IEnumerable<(MemberInfo Member, object? Value)[]> combinations = [[]];
            foreach (var axis in axes)
            {
                combinations = combinations.SelectMany(c => axis.Select(v => c.Append(v).ToArray())).ToList();
            }
            foreach (var combination in combinations)
            {
                foreach (var method in methods)
                {
                    yield return new BenchmarkCase(type, method, combination);
                }
            }
        }
    }

    /// <summary>The benchmark's set-ups, one call and its clean-ups; its scene checks throw from inside.</summary>
    public void RunOnce()
    {
        var instance = Activator.CreateInstance(type)!;
        foreach (var (member, value) in parameters)
        {
            switch (member)
            {
                case PropertyInfo p: p.SetValue(instance, value); break;
                case FieldInfo f: f.SetValue(instance, value); break;
            }
        }
        try
        {
            Invoke<GlobalSetupAttribute>(instance);
            Invoke<IterationSetupAttribute>(instance);
            Call(instance, method);
            Invoke<IterationCleanupAttribute>(instance);
        }
        finally
        {
            Invoke<GlobalCleanupAttribute>(instance);
        }
    }

    // Hooks aimed at other benchmarks of the class (Target = "...") are left out.
    private void Invoke<T>(object instance)
        where T : TargetedAttribute
    {
        foreach (var hook in type.GetMethods().Where(m => m.GetCustomAttribute<T>() is { } a && (a.Targets.Length == 0 || a.Targets.Contains(method.Name))))
        {
            Call(instance, hook);
        }
    }

    private static void Call(object instance, MethodInfo m)
    {
        try
        {
            m.Invoke(instance, null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
