using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.Crowd;

/// <summary>
/// A game scene with the crowd's managers, a level (start point, finish battle), the camera rig, the steering
/// panel and a floor. Steps are 0.02 s ticks, one physics step each.
/// </summary>
public abstract class CrowdTestBase : GameTestBase
{
    protected const double Step = 0.02;

    protected CrowdTestBase(int poolSize = 12, LineConfig[]? rings = null)
    {
        Info = new LevelInfo { PlayerType = HumanoidType.Humanoid };
        Handler.levels.Add(Info);
        Handler.Config.prefabList.Add(new HumanoidConfigurationContainer { playerType = HumanoidType.Humanoid, HumanoidPrefab = CrowdTemplates.HumanoidName });
        Handler.Config.prefabList.Add(new HumanoidConfigurationContainer { playerType = HumanoidType.Slime, HumanoidPrefab = CrowdTemplates.SlimeName });

        Rig = CrowdRig.BuildCameraRig(Engine);
        var game = Engine.CreateObject("GameLogic");
        game.SetActive(false);
        Game = game.AddBehaviour<GameLogic>();
        Game.CameraFT = Rig;
        Game.isStarted = true;
        // No level start: it would hand the crowd these tests build by hand back to the pool.
        Game.Enabled = false;
        game.SetActive(true);

        var canvas = Engine.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        Touch = CrowdRig.BuildTouchPanel(Engine, canvas.Transform, Rig.inCamera!);

        var levelRoot = Engine.CreateObject("Level");
        Level = levelRoot.AddBehaviour<BaseLevel>();
        var start = Engine.CreateObject("Start", levelRoot.Transform);
        start.Transform.LocalPosition = StartPoint;
        Level.startPlayerPrefab = start.Transform;

        var battle = Engine.CreateObject("Battle");
        battle.Transform.Position = new Vector3(0f, -20f, 20f);
        var boss = Engine.CreateObject("Boss", battle.Transform);
        boss.Transform.Position = new Vector3(0f, -20f, 20f);
        battle.SetActive(false);
        Battle = battle.AddBehaviour<EnemyHandler>();
        Battle.enemyObject = boss;
        Battle.chestHandler = boss.AddBehaviour<ChestHandler>();
        battle.SetActive(true);

        var levelLogic = Engine.CreateObject("LevelLogic");
        levelLogic.SetActive(false);
        LevelLogic = levelLogic.AddBehaviour<LevelLogic>();
        LevelLogic.touch = Touch;
        LevelLogic.CurrLevel = Level;
        LevelLogic.enemyZone = Battle;
        Touch.rotation = levelRoot.Transform;
        levelLogic.SetActive(true);

        Catalog = new TemplateCatalog();
        UnitTemplates.RegisterUnits(Engine, Catalog);
        Pool = CrowdServices.BuildPool(Engine, Handler.Config, Catalog, poolSize);
        Formation = rings == null ? CrowdFormation.BuildFormation(Engine) : BuildFormation(rings);
        Saver = CrowdServices.BuildRegistry(Engine);
        Counter = CrowdServices.BuildCounter(Engine);
        Particles = CrowdServices.BuildParticleController(Engine);

        Floor = Engine.CreateObject("Floor");
        Floor.Tag = "Floor";
        Floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = Floor.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 40f);
    }

    protected static Vector3 StartPoint => new(0f, 0f, -3f);

    protected LevelInfo Info { get; }

    protected FollowTarget Rig { get; }

    protected GameLogic Game { get; }

    protected TouchPanel Touch { get; }

    protected BaseLevel Level { get; }

    protected EnemyHandler Battle { get; }

    protected LevelLogic LevelLogic { get; }

    protected TemplateCatalog Catalog { get; }

    protected HumanPool Pool { get; }

    protected DrawPoints Formation { get; }

    protected HumanoidSaver Saver { get; }

    protected playerGroupCounter Counter { get; }

    protected ParticleController Particles { get; }

    protected SceneObject Floor { get; }

    /// <summary>A humanoid from the pool at the start point, joined the way level building does it.</summary>
    protected Player Join(Vector3? at = null)
    {
        var human = Pool.GetObject(HumanoidType.Humanoid);
        human.Transform.Position = at ?? StartPoint + new Vector3(0f, 0.3f, 0f);
        human.Initialize(true);
        return human;
    }

    protected List<Player> JoinMany(int n)
    {
        var list = new List<Player>();
        for (int i = 0; i < n; i++)
        {
            list.Add(Join());
        }
        return list;
    }

    protected void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Tick(Step);
        }
    }

    protected void StepFor(float seconds) => Steps((int)Math.Round(seconds / Step));

    protected int SlotCount => Formation.CallSize();

    protected SceneObject TaggedCollider(string tag, Vector3 position, bool trigger = true)
    {
        var o = Engine.CreateObject(tag);
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddBehaviour<BoxCollider>();
        box.IsTrigger = trigger;
        return o;
    }

    protected static bool ApproximatelyEqual(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Vector3.Distance(expected, actual) <= tolerance;

    private DrawPoints BuildFormation(LineConfig[] rings)
    {
        var o = Engine.CreateObject("DrawPoints");
        o.SetActive(false);
        var points = o.AddBehaviour<DrawPoints>();
        points.config.AddRange(rings);
        o.SetActive(true);
        return points;
    }

    // A small gate trigger with its centre, standing in for a gate where the drop's own rules are tested.
    protected GateStandIn BuildGate(Vector3 at)
    {
        var o = Engine.CreateObject("Gate");
        o.SetActive(false);
        o.Transform.Position = at;
        var box = o.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.6f, 0.6f, 0.6f);
        var centre = Engine.CreateObject("Centre", o.Transform);
        var gate = o.AddBehaviour<GateStandIn>();
        gate.centre = centre.Transform;
        o.SetActive(true);
        return gate;
    }
}
