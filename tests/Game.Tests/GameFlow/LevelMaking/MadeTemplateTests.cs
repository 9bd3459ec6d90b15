using CrowdCascade.Game.GameFlow.LevelBuilding;
using CrowdCascade.Game.GameFlow.LevelMaking;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Tests.GameFlow.LevelMaking;

/// <summary>
/// A made level's tower is dropped once the player is past it; its meshes' draw groups must go with it, or every
/// made level played stays in memory (and in each full collection's work) for the rest of the session.
/// </summary>
public sealed class MadeTemplateTests : GameTestBase
{
    [Fact]
    public void A_forgotten_made_tower_lets_go_of_its_draw_groups_and_keeps_the_shared_ones()
    {
        var catalog = ContentLoaderTests.ShippedCatalog();
        var templates = new LevelTemplates(Engine);
        var kept = MadeLevels.Make(30, catalog);
        var gone = MadeLevels.Make(31, catalog);
        templates.Get(kept);
        var played = Engine.Instantiate(templates.Get(gone).SceneObject);
        Engine.Tick(1f / 60f);
        var goneMeshes = Meshes(templates.Get(gone).SceneObject);
        var keptMeshes = Meshes(templates.Get(kept).SceneObject);
        Assert.Contains(Engine.Rendering.Groups, g => goneMeshes.Contains(g.Mesh) && !keptMeshes.Contains(g.Mesh));

        Engine.Destroy(played);
        templates.Forget(gone);
        Engine.Tick(1f / 60f);
        templates.TrimForgotten();

        Assert.DoesNotContain(Engine.Rendering.Groups, g => goneMeshes.Contains(g.Mesh) && !keptMeshes.Contains(g.Mesh));
    }

    private static HashSet<Mesh> Meshes(Platform.Core.SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetBehavioursInChildren(renderers, includeInactive: true);
        return renderers.Where(r => r.Mesh != null).Select(r => r.Mesh!).ToHashSet();
    }
}
