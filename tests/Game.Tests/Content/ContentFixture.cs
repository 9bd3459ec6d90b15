using System.Text.Json.Nodes;

namespace CrowdCascade.Game.Tests.Content;

/// <summary>
/// A small complete content set (one level of two floors) as text, and the way the refusal tables break it:
/// a field named by a '/' path is set to raw JSON text, which may be anything the JSON reader takes,
/// a lone surrogate escape included.
/// </summary>
internal static class ContentFixture
{
    public static readonly IReadOnlyDictionary<string, string> Files = new Dictionary<string, string>
    {
        ["GameConfigurations.json"] = """
            { "prefabList": [ { "playerType": "Humanoid", "HumanoidPrefab": "Humanoid" }, { "playerType": "Slime", "HumanoidPrefab": "Slime" } ],
              "chest_data": { "chestData": [ { "MaxCount": 10, "gunsInList": [ "GunBlaster" ] } ] },
              "economic": { "minCountOfCoinsPerLevel": 1, "maxCountOfCoinsPerLevel": 5, "bigCoinCoin": 5 },
              "formation": { "figures": 22 } }
            """,
        ["LevelList.json"] = """{ "levels": [ "LevelInfos/one.json" ] }""",
        ["LevelInfos/one.json"] = """
            { "LevelType": "standard", "LevelPrefab": "Levels/one.json", "PlayerType": "Humanoid", "finishBattle": "BossFinish",
              "StartedHumanCount": 10, "HPBoss": 20, "bossMoveTime": 5, "skybox": "SkyMorning",
              "fogColor": [ 0.8, 0.9, 1, 1 ], "fogStartDistance": 25, "FogEndDistance": 60 }
            """,
        ["Levels/one.json"] = """
            { "name": "one",
              "floors": [
                { "height": 12, "zone": 1, "innerRadius": 1.5, "outerRadius": 4.5,
                  "solid": [ { "start": 0, "end": 300 }, { "start": 330, "end": 360 } ],
                  "gates": [ { "id": "x 2", "start": 300, "end": 330, "operation": "xFactor", "operand": 2 } ] },
                { "height": 6, "zone": 2, "innerRadius": 1.5, "outerRadius": 4.5,
                  "solid": [ { "start": 0, "end": 200 } , { "start": 230, "end": 360 } ],
                  "gates": [ { "id": "+ 5", "start": 200, "end": 230, "operation": "PlusSumm", "operand": 5 } ],
                  "enemies": [ { "id": "guards", "angle": 60, "count": 4, "rings": [ { "Radius": 0.5, "Step": 90 } ] } ],
                  "traps": [ { "id": "blade", "angle": 100, "kind": "Blade" } ] } ],
              "start": { "angle": 90, "radius": 3 },
              "finish": { "height": 0, "boss": { "angle": 90, "radius": 1 } } }
            """,
        ["Texts.json"] = """{ "StepText": [ { "text": [ "Turn the tower" ] } ] }""",
        ["Emojy.json"] = """{ "EmojyStackSize": 3, "PopupEmojy": [ "star", "heart" ] }""",
    };

    /// <summary>
    /// The fixture's <paramref name="file"/> with the field at <paramref name="where"/> (names and indices
    /// split by '/', "+" appending to an array) set to <paramref name="rawJson"/>.
    /// </summary>
    public static string Broken(string file, string where, string rawJson)
    {
        const string Marker = "@@raw@@";
        var root = JsonNode.Parse(Files[file], documentOptions: new() { AllowTrailingCommas = true })!;
        var steps = where.Split('/');
        JsonNode node = root;
        for (int i = 0; i < steps.Length - 1; i++)
        {
            node = int.TryParse(steps[i], out int index) ? node[index]! : node[steps[i]]!;
        }
        string last = steps[^1];
        if (last == "+")
        {
            node.AsArray().Add(Marker);
        }
        else if (int.TryParse(last, out int index))
        {
            node[index] = Marker;
        }
        else
        {
            node[last] = Marker;
        }
        return root.ToJsonString().Replace($"\"{Marker}\"", rawJson, StringComparison.Ordinal);
    }

    /// <summary>JSON text of <paramref name="count"/> arcs of <paramref name="width"/> degrees side by side from 0, wrapping past a turn.</summary>
    public static string Arcs(int count, float width) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
        {
            float start = i * width % 360f;
            return FormattableString.Invariant($"{{ \"start\": {start}, \"end\": {start + width} }}");
        })) + "]";

    /// <summary>JSON text of an array of <paramref name="count"/> copies of <paramref name="item"/>.</summary>
    public static string Many(int count, string item) => "[" + string.Join(",", Enumerable.Repeat(item, count)) + "]";
}
