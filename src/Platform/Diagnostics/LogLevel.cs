/*
 * Severity of a log line, from which Log picks its prefix.
 */
namespace CrowdCascade.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
