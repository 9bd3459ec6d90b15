using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Core;

public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;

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
