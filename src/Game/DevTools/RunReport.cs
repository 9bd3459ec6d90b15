using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CrowdCascade.Game.DevTools;

/// <summary>The report of a run: the levels played and what the run cost, written as indented JSON.</summary>
public sealed class RunReport
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    [JsonPropertyName("seed")]
    public int Seed { get; init; }

    // "autoplay", "human", "careless", "nudge", "idle" or "none" (see AutoPlayModeNames).
    [JsonPropertyName("mode")]
    public string Mode { get; init; } = "none";

    [JsonPropertyName("levels")]
    public IReadOnlyList<LevelRecord> Levels { get; init; } = Array.Empty<LevelRecord>();

    [JsonPropertyName("run")]
    public RunFigures Run { get; init; } = new();

    // The level in play when the run stopped.
    [JsonPropertyName("current")]
    public CurrentLevel Current { get; init; } = new();

    // How many times each named sound started over the run, by name.
    [JsonPropertyName("sounds")]
    public IReadOnlyDictionary<string, int> Sounds { get; init; } = new SortedDictionary<string, int>();

    // Only a run in a window has these; a headless report leaves the field out.
    [JsonPropertyName("window")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public WindowFigures? Window { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    public void Write(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllText(path, ToJson() + "\n");
    }
}
