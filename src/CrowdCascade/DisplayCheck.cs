namespace CrowdCascade;

/// <summary>
/// Whether a window can be opened at all. Without a display GLFW only warns and the first GL call then
/// crashes the process, so the executable asks before it opens the window.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened (one line, with the way out), or null when a display is there.</summary>
    public static string? Missing(Func<string, string?> environment, bool linux)
    {
        if (!linux)
        {
            return null;
        }
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }
        return "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); add --headless to run without a window";
    }
}
