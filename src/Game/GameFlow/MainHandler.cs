using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// Holds the configuration assets from the loading scene on. The first one stays for the whole run;
/// a later copy (the loading scene entered again) removes itself.
/// </summary>
public sealed class MainHandler : Behaviour
{
    // Readers never test it: the loading scene creates the handler before anything reads it.
    public static MainHandler Instance = null!;

    public TextSaver textDB = new();
    public GameConfigurations Config = new();

    // Order of play; an entry may be empty.
    public List<LevelInfo?> levels = new();

    public EmojyData data = new();

    // The coins' curve and the upgrades (Content/Economy.json).
    public Economy.EconomyData economy = new();

    protected override void OnCreated()
    {
        if (Instance == null)
        {
            Engine.TargetFrameRate = 60;
            Instance = this;
            Engine.KeepAcrossSceneLoads(SceneObject);
        }
        else if (Instance != this)
        {
            Engine.Destroy(SceneObject);
        }
    }

    /// <summary>Takes the assets the content loader read.</summary>
    public void Assign(GameContent content)
    {
        textDB = content.TextDB;
        Config = content.Config;
        levels = content.Levels;
        data = content.Data;
        economy = content.Economy;
    }
}
