namespace CrowdCascade.Platform.Diagnostics;

/// <summary>
/// Log lines go to standard error by default. Tests swap in a capture sink and read the lines back.
/// </summary>
public sealed class Log
{
    private readonly List<LogEntry>? captured;

    public Log(bool capture = false, TextWriter? writer = null)
    {
        captured = capture ? new List<LogEntry>() : null;
        Writer = capture ? null : writer ?? Console.Error;
    }

    public TextWriter? Writer { get; set; }

    public IReadOnlyList<LogEntry> Captured => captured ?? (IReadOnlyList<LogEntry>)Array.Empty<LogEntry>();

    public event Action<LogEntry>? LineWritten;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        captured?.Add(entry);
        if (Writer != null)
        {
            // Prefix and message written apart: a line logged mid-run builds no string of its own.
            Writer.Write(level switch
            {
                LogLevel.Warning => "warning: ",
                LogLevel.Error => "error: ",
                _ => "",
            });
            Writer.WriteLine(message);
        }
        LineWritten?.Invoke(entry);
    }

    public bool Contains(LogLevel level, string text)
    {
        foreach (var entry in Captured)
        {
            if (entry.Level == level && entry.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
