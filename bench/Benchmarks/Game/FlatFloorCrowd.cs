/*
 * Assembles a minimal crowd scene on a new engine and returns the engine with the humanoid pool.
 * Build works in dependency order: configuration and camera rig first, then the game logic, touch
 * panel and level that refer to them, then the pool, formation and remaining crowd services, and
 * last the floor. The caller chooses the pool size, the formation's rings and whether the level
 * start runs, and spawns and ticks the crowd itself.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// The crowd's own services (camera rig, steering panel, level with its start point, pool, formation,
/// registry, counter, particles) over one flat floor, without a tower: the scene the crowd benchmarks time.
/// </summary>
internal static class FlatFloorCrowd
{
    /// <param name="levelStarts">false keeps the game's level start from running, which would hand a crowd built by hand back to the pool.</param>
    /// <param name="addRings">fills the formation with the rings the benchmark needs.</param>
    public static (Engine Engine, HumanPool Pool) Build(int poolSize, bool levelStarts, Action<DrawPoints> addRings)
    {
        // Game services are reached through static instances, so state left by an earlier scene
        // has to go before the new engine is filled.
        StaticState.ResetForTests();
        var engine = new Engine(new EngineOptions { Seed = 7, InMemorySettings = true, Log = new Log(capture: true) });
        var handler = engine.CreateObject("Main").AddBehaviour<MainHandler>();
        handler.levels.Add(new LevelInfo { PlayerType = HumanoidType.Humanoid });
        // This entry and the level above carry the same humanoid type, which ties the level to the
        // prefab name; change both together.
        handler.Config.prefabList.Add(new HumanoidConfigurationContainer { playerType = HumanoidType.Humanoid, HumanoidPrefab = CrowdTemplates.HumanoidName });

        var rig = CrowdRig.BuildCameraRig(engine);
        var game = engine.CreateObject("GameLogic");
        // The object stays inactive until its behaviour's fields are set, so that activation finds
        // them filled. LevelLogic and DrawPoints below are built the same way, and moving
        // SetActive(true) up would let them start half configured.
        game.SetActive(false);
        var logic = game.AddBehaviour<GameLogic>();
        logic.CameraFT = rig;
        logic.isStarted = true;
        logic.Enabled = levelStarts;
        game.SetActive(true);

        var canvas = engine.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var touch = CrowdRig.BuildTouchPanel(engine, canvas.Transform, rig.inCamera!);

        var levelRoot = engine.CreateObject("Level");
        var level = levelRoot.AddBehaviour<BaseLevel>();
        var start = engine.CreateObject("Start", levelRoot.Transform);
        start.Transform.LocalPosition = CrowdTemplates.StartPoint;
        level.startPlayerPrefab = start.Transform;
        var battle = engine.CreateObject("Battle").AddBehaviour<EnemyHandler>();
        battle.enemyObject = engine.CreateObject("Boss", battle.Transform);

        var levelLogic = engine.CreateObject("LevelLogic");
        levelLogic.SetActive(false);
        var ll = levelLogic.AddBehaviour<LevelLogic>();
        ll.touch = touch;
        ll.CurrLevel = level;
        ll.enemyZone = battle;
        touch.rotation = levelRoot.Transform;
        levelLogic.SetActive(true);

        var catalog = new TemplateCatalog();
        // The units must be in the catalog before BuildPool receives it.
        UnitTemplates.RegisterUnits(engine, catalog);
        var pool = CrowdServices.BuildPool(engine, handler.Config, catalog, poolSize);

        var formation = engine.CreateObject("DrawPoints");
        formation.SetActive(false);
        // The rings go in while the formation is still inactive, so it becomes active with its
        // full configuration.
        addRings(formation.AddBehaviour<DrawPoints>());
        formation.SetActive(true);

        CrowdServices.BuildRegistry(engine);
        CrowdServices.BuildCounter(engine);
        CrowdServices.BuildParticleController(engine);

        var floor = engine.CreateObject("Floor");
        floor.Tag = "Floor";
        // Half the box's height of 1 lies above its centre, so the top face is at -0.5 + 0.5 = 0
        // and the floor reaches 20 units from the centre on each side. It is not a child of the
        // level, so turning the level leaves it in place.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return (engine, pool);
    }
}
