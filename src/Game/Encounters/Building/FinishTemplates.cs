using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters.Building;

/// <summary>The finish-battle templates the level assets name, and the guns the chest table names.</summary>
public static class FinishTemplates
{
    public const string BossFinish = BossTemplates.BossFinish;
    public const string ChestFinish = ChestTemplates.ChestFinish;

    public static void RegisterAll(Engine engine, TemplateCatalog catalog)
    {
        catalog.Register(BossFinish, BossTemplates.BuildFinishBattle(engine, BossFinish));
        catalog.Register(ChestFinish, ChestTemplates.BuildFinishBattle(engine, ChestFinish));
        GunTemplates.RegisterAll(engine, catalog);
    }
}
