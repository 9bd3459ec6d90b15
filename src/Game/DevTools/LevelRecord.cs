using System.Text.Json.Serialization;
using CrowdCascade.Game.Encounters;

namespace CrowdCascade.Game.DevTools;

/// <summary>One level played in a headless run, from the start popup's close to the win or the loss.</summary>
public sealed class LevelRecord
{
    [JsonPropertyName("index")]
    public int Index { get; init; }

    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    [JsonPropertyName("type")]
    public string Type { get; init; } = "";

    // A fingerprint of the tower played (TowerFingerprint): levels with the same one play the same.
    [JsonPropertyName("tower")]
    public string Tower { get; init; } = "";

    // Coins the level paid (0 on a loss), the coins held at its end, what was bought at its start popup, and
    // the cheapest and dearest price of what is not owned at its end (null when everything is owned).
    [JsonPropertyName("coinsEarned")]
    public double CoinsEarned { get; init; }

    [JsonPropertyName("coinsTotal")]
    public double CoinsTotal { get; init; }

    [JsonPropertyName("purchases")]
    public IReadOnlyList<string> Purchases { get; init; } = Array.Empty<string>();

    [JsonPropertyName("shop")]
    public ShopRecord? Shop { get; init; }

    // Whether the win ended a stage (the stage-complete popup followed it).
    [JsonPropertyName("stage")]
    public bool Stage { get; init; }

    // How the level was played: "autoplay", "human", "careless", "nudge", "idle" or "none" (see AutoPlayModeNames).
    [JsonPropertyName("mode")]
    public string Mode { get; init; } = "none";

    // "won" or "lost".
    [JsonPropertyName("result")]
    public string Result { get; init; } = "";

    // Game seconds from the start popup's close to the win or the loss.
    [JsonPropertyName("seconds")]
    public double Seconds { get; init; }

    // The crowd count when it reached the finish, or at the end when it never did.
    [JsonPropertyName("crowdAtFinish")]
    public int CrowdAtFinish { get; init; }

    [JsonPropertyName("reachedFinish")]
    public bool ReachedFinish { get; init; }

    // The boss's hit points at the end, never below 0.
    [JsonPropertyName("bossHpLeft")]
    public int BossHpLeft { get; init; }

    // Enemies of the level's enemy crowds killed by the crowd during the run.
    [JsonPropertyName("enemiesKilled")]
    public int EnemiesKilled { get; init; }

    // Keys the level's key-keepers dropped in the run; the keys held once the level and what followed its
    // win (the chest room) were over; whether the chest room opened after the win.
    [JsonPropertyName("keysEarned")]
    public int KeysEarned { get; init; }

    [JsonPropertyName("keys")]
    public int Keys { get; set; }

    [JsonPropertyName("chestRoom")]
    public bool ChestRoom { get; set; }

    // Whether this run was a bonus level (the level just won, with only good gates, taken from the offer).
    [JsonPropertyName("bonus")]
    public bool Bonus { get; init; }

    // Humanoids of the crowd killed by traps during the run.
    [JsonPropertyName("trapKills")]
    public int TrapKills { get; init; }

    // Every meeting of the crowd with a trap, in the order met: the count just before its first kill and
    // how many it took.
    [JsonPropertyName("trapMeetings")]
    public IReadOnlyList<TrapMeeting> TrapMeetings { get; init; } = Array.Empty<TrapMeeting>();

    // The most humanoids of the crowd shown at once during the run.
    [JsonPropertyName("onScreenMax")]
    public int OnScreenMax { get; init; }

    // Floors on which a humanoid of the crowd stood over an open way down (a gap, or a gate neither used
    // nor locked) for more than half a second without the drop starting.
    [JsonPropertyName("stalls")]
    public int Stalls { get; init; }

    // What the autoplayer picked, floor by floor from the top, once the crowd stood there ("x 2", "+ 10",
    // "gap"; "none" where it picked nothing: no way down in reach, or it never steers, as in idle); empty
    // without an autoplayer.
    [JsonPropertyName("aimedAt")]
    public IReadOnlyList<string> AimedAt { get; init; } = Array.Empty<string>();

    // What the crowd went through, floor by floor from the top: the gate taken ("x 2"), or "gap" where it
    // fell past the floor without one; cut off below the last floor it reached.
    [JsonPropertyName("taken")]
    public IReadOnlyList<string> Taken { get; init; } = Array.Empty<string>();

    // Chest levels only (absent elsewhere): the chest grade reached (-1: none), the gun it gave, the shots
    // fired, and whether the boss reached its end point.
    [JsonPropertyName("chestGrade")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? ChestGrade { get; init; }

    [JsonPropertyName("gun")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Gun { get; init; }

    [JsonPropertyName("shots")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? Shots { get; init; }

    [JsonPropertyName("bossArrived")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? BossArrived { get; init; }

    [JsonPropertyName("startFrame")]
    public int StartFrame { get; init; }

    [JsonPropertyName("endFrame")]
    public int EndFrame { get; init; }
}
