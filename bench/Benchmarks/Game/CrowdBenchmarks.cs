using System.Numerics;
using BenchmarkDotNet.Attributes;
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
/// A crowd of 60 humanoids in formation bouncing on a floor: each tick of 0.02 s is one physics step
/// (slot following, facing, formation and counter updates, contacts and bounces) plus one frame.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private Engine engine = null!;
    private bool firstCallChecked;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetForTests();
        engine = new Engine(new EngineOptions { Seed = 7, InMemorySettings = true, Log = new Log(capture: true) });
        var handler = engine.CreateObject("Main").AddBehaviour<MainHandler>();
        handler.levels.Add(new LevelInfo { PlayerType = HumanoidType.Humanoid });
        handler.Config.prefabList.Add(new HumanoidConfigurationContainer { playerType = HumanoidType.Humanoid, HumanoidPrefab = CrowdTemplates.HumanoidName });

        var rig = CrowdRig.BuildCameraRig(engine);
        var game = engine.CreateObject("GameLogic");
        game.SetActive(false);
        var logic = game.AddBehaviour<GameLogic>();
        logic.CameraFT = rig;
        logic.isStarted = true;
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
        UnitTemplates.RegisterUnits(engine, catalog);
        var pool = CrowdServices.BuildPool(engine, handler.Config, catalog, 60);

        // Sixty slots: the outermost ring first so that every slot is reachable by the slot search.
        var formation = engine.CreateObject("DrawPoints");
        formation.SetActive(false);
        var points = formation.AddBehaviour<DrawPoints>();
        float[] radii = { 4.4f, 2.2f, 2.6f, 3.0f, 3.4f, 3.8f };
        for (int r = 0; r < radii.Length; r++)
        {
            points.config.Add(new LineConfig { Radius = radii[r], Step = 5f, Angle = 50.5f, Offset = -117.5f - (r == 0 ? 2.5f : 0f) });
        }
        formation.SetActive(true);

        CrowdServices.BuildRegistry(engine);
        CrowdServices.BuildCounter(engine);
        CrowdServices.BuildParticleController(engine);

        var floor = engine.CreateObject("Floor");
        floor.Tag = "Floor";
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        // The level's first tick starts it, and a level start clears the crowd: spawn after it.
        engine.Tick(0.02);
        for (int i = 0; i < 60; i++)
        {
            var human = pool.GetObject(HumanoidType.Humanoid);
            human.Transform.Position = CrowdTemplates.StartPoint + new Vector3(0f, 0.3f + 0.01f * i, 0f);
            human.Initialize(true);
        }
        if (HumanoidSaver.Instance!.HumanoidInGame.Count != 60)
        {
            throw new InvalidOperationException($"Only {HumanoidSaver.Instance.HumanoidInGame.Count} humanoids found a slot.");
        }
        // Let the crowd spread and settle into its bounce before measuring.
        for (int i = 0; i < 300; i++)
        {
            engine.Tick(0.02);
        }
        CheckScene("after the set-up");
    }

    private void CheckScene(string when)
    {
        int count = HumanoidSaver.Instance?.HumanoidInGame.Count ?? 0;
        if (count != 60)
        {
            throw new InvalidOperationException($"{count} humanoids {when}, 60 expected.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetForTests();

    [Benchmark]
    public void PhysicsStepOfSixtyHumanoids()
    {
        engine.Tick(0.02);
        if (!firstCallChecked)
        {
            firstCallChecked = true;
            CheckScene("after the first timed step");
        }
    }
}
