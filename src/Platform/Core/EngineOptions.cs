using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Core;

public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>The program that opens a web address (given it as its one argument); null opens none, with a log line.</summary>
    public string? UrlOpener { get; init; }

    /// <summary>
    /// The program's own folder under the user's config and data folders, chosen by the program; stored
    /// progress lives there, so a program keeps its name for good once players have files in it.
    /// </summary>
    public string AppFolder { get; init; } = "platform-app";

    /// <summary>Where stored settings live; null means the user's config folder.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>The persistent data folder (screenshots); null means the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Keep stored settings in memory only (unit tests that do not care about the file).</summary>
    public bool InMemorySettings { get; init; }

    public Log? Log { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;
}
