using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace CrowdCascade.Benchmarks.Core;

/// <summary>
/// Runs the benchmark's process with every method compiled fully optimized at its first call. A moment
/// that comes once every hundred frames (a gate's joiners, a landing) runs its code a few dozen times in a
/// whole run, and with tiered compilation those calls can stay in unoptimized code for most of the run
/// (promotion waits while the set-up between them keeps compiling): its frames would time the compiler's
/// warm-up, not the game.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OptimizedAtOnceAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty()
        .AddJob(Job.Default.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")).AsMutator());
}
