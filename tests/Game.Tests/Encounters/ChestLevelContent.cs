using CrowdCascade.Game.Tests.Builders;

namespace CrowdCascade.Game.Tests.Encounters;

/// <summary>The shipped content with the chest sample level moved to the front of the level list.</summary>
public sealed class ChestLevelContent : IDisposable
{
    public ChestLevelContent(string levelInfo = "LevelInfos/chest01.json")
    {
        Directory = Path.Combine(Path.GetTempPath(), "cc-chest-" + Guid.NewGuid().ToString("N"));
        ShippedGame.CopyContentTo(Directory);
        File.WriteAllText(Path.Combine(Directory, "LevelList.json"), $$"""{ "levels": [ "{{levelInfo}}", "LevelInfos/level01.json" ] }""");
    }

    public string Directory { get; }

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);
}
