using System.Text.Json.Serialization;

namespace CrowdCascade.Game.DevTools;

/// <summary>The prices of what coins can still buy, at a level's end.</summary>
public sealed record ShopRecord(
    [property: JsonPropertyName("cheapestNotOwned")] double CheapestNotOwned,
    [property: JsonPropertyName("dearestNotOwned")] double DearestNotOwned);
