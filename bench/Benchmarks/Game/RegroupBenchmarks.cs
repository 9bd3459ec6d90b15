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
/// A formation of <see cref="OnScreen"/> slots, full, with the crowd counted at exactly that: one timed call
/// kills a tenth of it, spread through the formation (as a trap or an enemy crowd cuts across it), each
/// death closing the formation up. The set-up before every call brings the crowd back to full.
/// </summary>
[MemoryDiagnoser]
public class RegroupBenchmarks
{
    [Params(200, 500, 1000)]
    public int OnScreen;

    private Engine engine = null!;
    private readonly List<Player> victims = new();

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
        // No level start: it would hand the crowd built here back to the pool.
        logic.Enabled = false;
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
        CrowdServices.BuildPool(engine, handler.Config, catalog, OnScreen + 8);

        // One slot first, the farthest from the start point of all (the slot search only takes slots nearer
        // than the first one), then rings across the floor's width.
        var formation = engine.CreateObject("DrawPoints");
        formation.SetActive(false);
        var points = formation.AddBehaviour<DrawPoints>();
        points.config.Add(new LineConfig { Radius = 1.1f, Step = 1f, Angle = 1.5f, Offset = -90f });
        const int rings = 25;
        int perRing = (OnScreen - 1 + rings - 1) / rings;
        for (int r = 0; r < rings; r++)
        {
            int slots = Math.Min(perRing, OnScreen - 1 - r * perRing);
            float step = 40f / perRing;
            points.config.Add(new LineConfig { Radius = 1.7f + 0.11f * r, Step = step, Angle = step * slots + step / 2f, Offset = -90f - step * (perRing - 1) / 2f });
        }
        formation.SetActive(true);

        CrowdServices.BuildRegistry(engine);
        CrowdServices.BuildCounter(engine);
        CrowdServices.BuildParticleController(engine);
        var floor = engine.CreateObject("Floor");
        floor.Tag = "Floor";
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        engine.Tick(0.02);
        Refill();
        for (int i = 0; i < 100; i++)
        {
            engine.Tick(0.02);
        }
        Check("after the set-up");
    }

    [IterationSetup]
    public void Refill()
    {
        var saver = HumanoidSaver.Instance!;
        saver.humanoidCount = OnScreen;
        saver.CheckAndAdd();
        Check("before the call");
        victims.Clear();
        for (int i = 0; i < saver.HumanoidInGame.Count; i += 10)
        {
            victims.Add(saver.HumanoidInGame[i]);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetForTests();

    private void Check(string when)
    {
        int count = HumanoidSaver.Instance!.HumanoidInGame.Count;
        if (count != OnScreen || DrawPoints.Instance!.CallSize() != OnScreen)
        {
            throw new InvalidOperationException($"{when}: {count} humanoids on screen in {DrawPoints.Instance!.CallSize()} slots, {OnScreen} expected.");
        }
    }

    [Benchmark]
    [InvocationCount(1)]
    public void ATenthOfTheCrowdDies()
    {
        for (int i = 0; i < victims.Count; i++)
        {
            victims[i].DestroyHuman(false);
        }
    }
}
