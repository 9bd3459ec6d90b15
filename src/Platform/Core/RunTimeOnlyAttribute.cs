namespace CrowdCascade.Platform.Core;

/// <summary>
/// A behaviour field that belongs to one live object only: cloning leaves the clone's field as its
/// constructor made it. Use it for caches, handles into engine systems and per-run state.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RunTimeOnlyAttribute : Attribute
{
}
