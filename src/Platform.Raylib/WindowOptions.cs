namespace CrowdCascade.Platform.Raylib;

public sealed class WindowOptions
{
    /// <summary>The window's title, given by the program.</summary>
    public string Title { get; init; } = "";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The edge quality; null takes the stored one (<see cref="RenderQualitySetting"/>), which defaults to auto.</summary>
    public RenderQuality? Quality { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>
    /// Open the window where the player left it (size, position, fullscreen) and keep that for the next
    /// launch. Off for runs that measure or capture at the given size.
    /// </summary>
    public bool RememberPlacement { get; init; }

    /// <summary>A PNG shown as the window's icon (null or a missing file: the desktop's default icon).</summary>
    public string? IconPath { get; init; }

    /// <summary>Draw particles and the UI and read the pointer, as the game needs; off for a bare renderer.</summary>
    public bool StandardPasses { get; init; } = true;

    /// <summary>Record the mixed sound output of the whole run into this WAV file (null: no recording).</summary>
    public string? RecordAudioPath { get; init; }

    /// <summary>Ignore <c>engine.TargetFrameRate</c> and draw as fast as possible (frame-time measurements).</summary>
    public bool Uncapped { get; init; }
}
