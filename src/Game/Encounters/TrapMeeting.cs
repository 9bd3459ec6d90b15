using System.Text.Json.Serialization;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// One meeting of the crowd with a trap, for the run report: the crowd count just before the trap's first
/// kill, and how many it killed until it had gone a while without one.
/// </summary>
public readonly record struct TrapMeeting(
    [property: JsonPropertyName("crowdBefore")] int CrowdBefore,
    [property: JsonPropertyName("killed")] int Killed);
