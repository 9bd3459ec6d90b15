using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow.LevelBuilding;

/// <summary>Builds each level's template once, on first use (or ahead, while the game scene loads), and keeps it.</summary>
public sealed class LevelTemplates
{
    private readonly TowerBuilder builder;
    private readonly Engine engine;
    private readonly Dictionary<(TowerLevel Tower, string Palette), BaseLevel> built = new();

    public LevelTemplates(Engine engine)
    {
        builder = new TowerBuilder(engine);
        this.engine = engine;
    }

    public int Count => built.Count;

    /// <summary>Drops the level's template (a made level left behind), destroying it.</summary>
    public void Forget(LevelInfo info)
    {
        if (info.LevelPrefab == null)
        {
            return;
        }
        var key = (info.LevelPrefab, LevelPalettes.For(info.skybox).Name);
        if (built.Remove(key, out var level))
        {
            engine.Destroy(level.SceneObject);
        }
    }

    public BaseLevel Get(LevelInfo info)
    {
        var tower = info.LevelPrefab ?? throw new InvalidOperationException("A level asset without a tower (LevelPrefab) cannot be built.");
        var palette = LevelPalettes.For(info.skybox);
        var key = (tower, palette.Name);
        if (!built.TryGetValue(key, out var level))
        {
            level = builder.Build(tower, palette);
            built[key] = level;
        }
        return level;
    }
}
