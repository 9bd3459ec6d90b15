namespace CrowdCascade.Game.GameFlow.Loading;

// The fixed content files, relative to the content folder.
public static class ContentFiles
{
    public const string Configurations = "GameConfigurations.json";
    public const string LevelList = "LevelList.json";
    public const string Texts = "Texts.json";
    public const string Emojy = "Emojy.json";
}
