using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters.Building;

/// <summary>
/// The finish-battle templates the level assets name. The chest finish is the boss battle until the
/// chest finale is built.
/// </summary>
public static class FinishTemplates
{
    public const string BossFinish = BossTemplates.BossFinish;
    public const string ChestFinish = "ChestFinish";

    public static void RegisterAll(Engine engine, TemplateCatalog catalog)
    {
        catalog.Register(BossFinish, BossTemplates.BuildFinishBattle(engine, BossFinish));
        catalog.Register(ChestFinish, BossTemplates.BuildFinishBattle(engine, ChestFinish));
    }
}
