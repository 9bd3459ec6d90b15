using System.Text.Json.Serialization;

namespace CrowdCascade.Game.DevTools;

/// <summary>The level in play when a headless run stopped, as it stood then.</summary>
public sealed class CurrentLevel
{
    [JsonPropertyName("index")]
    public int Index { get; init; }

    // The run is on: the start popup has closed and neither win nor loss has come.
    [JsonPropertyName("started")]
    public bool Started { get; init; }

    // The crowd's logical count.
    [JsonPropertyName("crowd")]
    public int Crowd { get; init; }

    // The floor the crowd stands on, 0 for the top one; during a drop the floor it left; the floor count at the finish.
    [JsonPropertyName("floor")]
    public int Floor { get; init; }
}
