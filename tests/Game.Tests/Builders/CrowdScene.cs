using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.Builders;

/// <summary>
/// The crowd's managers over one flat floor, without a tower: the camera rig, the steering panel, a level with
/// its start point, a finish battle out of the way below it, the pool (humanoids and slimes), the formation,
/// the crowd registry, the counter and the particles. The crowd tests and the crowd benchmarks build it alike.
/// </summary>
public sealed class CrowdScene
{
    /// <param name="levelStarts">false keeps the game's level start from running: it would hand a crowd built by hand back to the pool.</param>
    /// <param name="addRings">fills the formation with rings of its own; without it the game's formation is built.</param>
    /// <param name="figures">above 0, the game's formation has every size up to this many figures, as the shipped game builds it.</param>
    public CrowdScene(Engine engine, MainHandler handler, Vector3 startPoint, int poolSize, bool levelStarts = false, Action<DrawPoints>? addRings = null, int figures = 0)
    {
        Engine = engine;
        Info = new LevelInfo { PlayerType = HumanoidType.Humanoid };
        handler.levels.Add(Info);
        handler.Config.prefabList.Add(new HumanoidConfigurationContainer { playerType = HumanoidType.Humanoid, HumanoidPrefab = CrowdTemplates.HumanoidName });
        handler.Config.prefabList.Add(new HumanoidConfigurationContainer { playerType = HumanoidType.Slime, HumanoidPrefab = CrowdTemplates.SlimeName });

        Rig = CrowdRig.BuildCameraRig(engine);
        var game = engine.CreateObject("GameLogic");
        game.SetActive(false);
        Game = game.AddBehaviour<GameLogic>();
        Game.CameraFT = Rig;
        Game.isStarted = true;
        Game.Enabled = levelStarts;
        game.SetActive(true);

        var canvas = engine.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        Touch = CrowdRig.BuildTouchPanel(engine, canvas.Transform, Rig.inCamera!);

        var levelRoot = engine.CreateObject("Level");
        Level = levelRoot.AddBehaviour<BaseLevel>();
        var start = engine.CreateObject("Start", levelRoot.Transform);
        start.Transform.LocalPosition = startPoint;
        Level.startPlayerPrefab = start.Transform;

        var battle = engine.CreateObject("Battle");
        battle.Transform.Position = new Vector3(0f, -20f, 20f);
        var boss = engine.CreateObject("Boss", battle.Transform);
        boss.Transform.Position = new Vector3(0f, -20f, 20f);
        battle.SetActive(false);
        Battle = battle.AddBehaviour<EnemyHandler>();
        Battle.enemyObject = boss;
        Battle.chestHandler = boss.AddBehaviour<ChestHandler>();
        battle.SetActive(true);

        var levelLogic = engine.CreateObject("LevelLogic");
        levelLogic.SetActive(false);
        LevelLogic = levelLogic.AddBehaviour<LevelLogic>();
        LevelLogic.touch = Touch;
        LevelLogic.CurrLevel = Level;
        LevelLogic.enemyZone = Battle;
        Touch.rotation = levelRoot.Transform;
        levelLogic.SetActive(true);

        Catalog = new TemplateCatalog();
        UnitTemplates.RegisterUnits(engine, Catalog);
        Pool = CrowdServices.BuildPool(engine, handler.Config, Catalog, poolSize);
        Formation = addRings != null ? BuildFormation(engine, addRings)
            : figures > 0 ? CrowdFormation.BuildFormation(engine, figures)
            : CrowdFormation.BuildFormation(engine);
        Saver = CrowdServices.BuildRegistry(engine);
        Counter = CrowdServices.BuildCounter(engine);
        Particles = CrowdServices.BuildParticleController(engine);

        Floor = engine.CreateObject("Floor");
        Floor.Tag = "Floor";
        Floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Floor.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    /// <summary>The scene on a fresh engine of its own, with its <see cref="MainHandler"/>.</summary>
    public static CrowdScene OnFreshEngine(int seed, Vector3 startPoint, int poolSize, bool levelStarts = false, Action<DrawPoints>? addRings = null)
    {
        var (engine, handler) = GameEngines.FreshWithHandler(seed);
        return new CrowdScene(engine, handler, startPoint, poolSize, levelStarts, addRings);
    }

    public Engine Engine { get; }

    public LevelInfo Info { get; }

    public FollowTarget Rig { get; }

    public GameLogic Game { get; }

    public TouchPanel Touch { get; }

    public BaseLevel Level { get; }

    public EnemyHandler Battle { get; }

    public LevelLogic LevelLogic { get; }

    public TemplateCatalog Catalog { get; }

    public HumanPool Pool { get; }

    public DrawPoints Formation { get; }

    public HumanoidSaver Saver { get; }

    public playerGroupCounter Counter { get; }

    public ParticleController Particles { get; }

    /// <summary>Tagged "Floor", its top at height 0, 40 wide each way.</summary>
    public SceneObject Floor { get; }

    /// <summary>A humanoid from the pool placed at <paramref name="at"/> and joined the way level building does it.</summary>
    public Player Join(Vector3 at)
    {
        var human = Pool.GetObject(HumanoidType.Humanoid);
        human.Transform.Position = at;
        human.Initialize(true);
        return human;
    }

    private static DrawPoints BuildFormation(Engine engine, Action<DrawPoints> addRings)
    {
        var o = engine.CreateObject("DrawPoints");
        o.SetActive(false);
        var points = o.AddBehaviour<DrawPoints>();
        addRings(points);
        o.SetActive(true);
        return points;
    }
}
