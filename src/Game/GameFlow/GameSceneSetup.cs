using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// The first object of the game scene: on creation, before any other manager's, it makes the crowd's
/// managers, the camera rig and the steering panel (the crowd's builders make live objects, so they run
/// when the scene activates) and hands them to the controller and the level generator.
/// </summary>
public sealed class GameSceneSetup : Behaviour
{
    public GameLogic? game;
    public LevelLogic? levelLogic;
    public Transform? touchCanvas;
    public TemplateCatalog templates = new();
    public int poolSize = 40;

    protected override void OnCreated()
    {
        var handler = MainHandler.Instance;
        var formation = CrowdFormation.BuildFormation(Engine, handler.Config.formation.figures);
        // A humanoid made ahead for every slot of the largest size and a few for those leaving it (a drop's
        // leader, the dying), so that a full formation clones nothing in play.
        var pool = CrowdServices.BuildPool(Engine, handler.Config, templates, Math.Max(poolSize, formation.MaxSlots + 8));
        pool.SetFigureScale(formation.FigureScale);
        var registry = CrowdServices.BuildRegistry(Engine);
        // One humanoid on screen per slot: room for a full formation, so a crowd's new high grows nothing in play.
        registry.HumanoidInGame.EnsureCapacity(formation.MaxSlots);
        CrowdServices.BuildCounter(Engine);
        CrowdServices.BuildParticleController(Engine);
        var rig = CrowdRig.BuildCameraRig(Engine);
        var touch = CrowdRig.BuildTouchPanel(Engine, touchCanvas!, rig.inCamera!);
        game!.CameraFT = rig;
        game.skyboxer = rig.inCamera;
        levelLogic!.touch = touch;
        // Resolved now, so that their first calls in play (a landing, a boss's end) create nothing.
        var later = Engine.DelayedCalls;
        later.Prepare<Player>(nameof(Player.SetJump));
        later.Prepare<EnemyHandler>(nameof(EnemyHandler.DisableEnemy));
        // The panel's own delayed unblock after a drop starts.
        later.Prepare<TouchPanel>(nameof(TouchPanel.UnblockOnceLanded));
    }
}
