/*
 * Holds one logged line; entries with equal level and text compare equal.
 */
namespace CrowdCascade.Platform.Diagnostics;

public readonly record struct LogEntry(LogLevel Level, string Message);
