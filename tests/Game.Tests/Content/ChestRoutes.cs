using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.Content;

/// <summary>
/// The chest finale by numbers: the gun a crowd's count gets from the shipped chest table, and the damage it
/// lands while the boss walks, held from a person's reaction on: one shot at the first frame past the
/// reaction, then one every interval rounded up to whole frames plus the frame the check takes, each counted
/// if it lands a frame before the boss arrives (which is 0.05 s after the gun may shoot plus the walk).
/// </summary>
public static class ChestRoutes
{
    private const int Fps = 60;

    private static readonly Lazy<TemplateCatalog> Guns = new(() =>
    {
        var engine = new Engine(new EngineOptions { Seed = 1, InMemorySettings = true, Log = new CrowdCascade.Platform.Diagnostics.Log(capture: true) });
        var catalog = new TemplateCatalog();
        GunTemplates.RegisterAll(engine, catalog);
        return catalog;
    });

    public static GameConfigurations ShippedConfig() =>
        new GameContentLoader(DirectoryContentSource.NextToGame(), ContentLoaderTests.ShippedCatalog()).LoadConfigurations(ContentFiles.Configurations);

    /// <summary>The gun a chest filled with <paramref name="count"/> gives (the grade's first).</summary>
    public static (string Name, GunHandler Gun) GunFor(GameConfigurations config, long count)
    {
        string name = config.chest_data.GetCOntainer(Grade(count)).gunsInList[0];
        return (name, Guns.Value.Get(name)!.GetBehaviour<GunHandler>()!);
    }

    public static int Grade(long count) => (int)Math.Clamp(count, 0, int.MaxValue);

    /// <summary>Damage landed before the boss arrives, held for <paramref name="holdFor"/> seconds, or to the end.</summary>
    public static int Damage(GunHandler gun, float walk, double? holdFor = null)
    {
        double arrival = 0.05 + walk - 1.0 / Fps;
        int wait = (int)Math.Ceiling(gun.ShotInterval * Fps - 1e-6) + 1;
        int frame = (int)Math.Ceiling(PointerLimits.Person.ReactionSeconds * Fps) + 1;
        double? last = holdFor is { } h ? frame + h * Fps : null;
        int landed = 0;
        while ((double)frame / Fps + gun.FlyTime <= arrival && (last == null || frame <= last))
        {
            landed++;
            frame += wait;
        }
        return landed * gun.Damage;
    }
}
