using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.GameFlow.LevelBuilding;

/// <summary>Builds each level's template once, on first use (or ahead, while the game scene loads), and keeps it.</summary>
public sealed class LevelTemplates
{
    private readonly TowerBuilder builder;
    private readonly Engine engine;
    private readonly Dictionary<(TowerLevel Tower, string Palette), BaseLevel> built = new();
    private readonly HashSet<Mesh> forgotten = new();
    private readonly List<MeshRenderer> renderers = new();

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
            level.SceneObject.GetBehavioursInChildren(renderers, includeInactive: true);
            foreach (var renderer in renderers)
            {
                if (renderer.Mesh != null)
                {
                    forgotten.Add(renderer.Mesh);
                }
            }
            renderers.Clear();
            engine.Destroy(level.SceneObject);
        }
    }

    /// <summary>
    /// Lets go of the draw groups of forgotten levels' meshes, which would otherwise keep every made level's
    /// meshes alive; called once their clones are long gone (the frame that builds the next level ahead).
    /// </summary>
    public void TrimForgotten()
    {
        if (forgotten.Count > 0)
        {
            // Meshes shared with the levels kept (gates, figures) keep their groups and the room reserved in them.
            foreach (var level in built.Values)
            {
                level.SceneObject.GetBehavioursInChildren(renderers, includeInactive: true);
                foreach (var renderer in renderers)
                {
                    if (renderer.Mesh != null)
                    {
                        forgotten.Remove(renderer.Mesh);
                    }
                }
                renderers.Clear();
            }
            engine.Rendering.TrimEmptyGroupsOf(forgotten);
            forgotten.Clear();
        }
    }

    public BaseLevel Get(LevelInfo info)
    {
        var tower = info.LevelPrefab ?? throw new InvalidOperationException("A level asset without a tower (LevelPrefab) cannot be built.");
        var palette = LevelPalettes.For(info.skybox);
        // Keyed by the resolved palette's name, not info.skybox, so a null and an unknown sky both
        // become SkyMorning and share one template.
        var key = (tower, palette.Name);
        if (!built.TryGetValue(key, out var level))
        {
            level = builder.Build(tower, palette);
            built[key] = level;
        }
        return level;
    }
}
