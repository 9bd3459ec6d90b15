using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Storage;

namespace CrowdCascade.Platform.Raylib;

/// <summary>
/// Where the player left the window: its size and position in windowed mode, and whether it was
/// fullscreen, kept in the stored settings between launches. A stored value that no window could have
/// (too small, too large, not a number) is left out with one log line, and the window opens as it would
/// at a first launch.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>The smallest window the game lets the desktop make; below it nothing is readable.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    public const int MaxSide = 16384;

    // Far enough off any desktop that a window there could not be found again.
    private const int MaxOffset = 32768;

    public static WindowPlacement Read(StoredSettings settings, Log log, int defaultWidth, int defaultHeight)
    {
        int? width = Side(settings, log, WidthKey, MinWidth);
        int? height = Side(settings, log, HeightKey, MinHeight);
        // A size is kept whole or not at all.
        if (width == null || height == null)
        {
            (width, height) = (defaultWidth, defaultHeight);
        }
        int? x = Offset(settings, log, XKey);
        int? y = Offset(settings, log, YKey);
        if (x == null || y == null)
        {
            (x, y) = (null, null);
        }
        bool fullscreen = settings.HasKey(FullscreenKey) && settings.GetInt(FullscreenKey, 0) == 1;
        return new WindowPlacement(width.Value, height.Value, x, y, fullscreen);
    }

    public void Store(StoredSettings settings)
    {
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            settings.SetInt(XKey, x);
            settings.SetInt(YKey, y);
        }
        settings.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    private static int? Side(StoredSettings settings, Log log, string key, int min)
    {
        if (!settings.HasKey(key))
        {
            return null;
        }
        int value = settings.GetInt(key, int.MinValue);
        if (value >= min && value <= MaxSide)
        {
            return value;
        }
        log.Warning($"Stored {key} is not a window side from {min} to {MaxSide}: the window opens at its first size.");
        return null;
    }

    private static int? Offset(StoredSettings settings, Log log, string key)
    {
        if (!settings.HasKey(key))
        {
            return null;
        }
        int value = settings.GetInt(key, int.MinValue);
        if (value > -MaxOffset && value < MaxOffset)
        {
            return value;
        }
        log.Warning($"Stored {key} is not a window position: the desktop places the window.");
        return null;
    }
}
