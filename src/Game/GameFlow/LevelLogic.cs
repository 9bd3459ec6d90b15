using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow.LevelBuilding;
using CrowdCascade.Game.GameFlow.LevelMaking;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// The main level generator: maps the stored level number onto the level list, clones the level
/// and its finish battle, brings in the starting crowd and plays the finish camera moves.
/// </summary>
public sealed class LevelLogic : Generator, IGenerate
{
    public static LevelLogic? Instance;

    public List<SceneObject> ObjectsInGame = new();
    public TouchPanel touch = null!;
    public EnemyHandler? enemyZone;
    public BaseLevel? CurrLevel;
    private bool isRotated;
    private LevelInfo? madeTemplate;

    // The level built last, and whether it stays on screen after the stored number moved on (a win
    // stores the next level at once): until the level is cleared, it is still the current level.
    private LevelInfo? built;
    private bool holdBuilt;

    // The finish-battle templates by name, given by the scene.
    public TemplateCatalog templates = new();

    // The level templates built so far; the scene may hand in one it filled ahead.
    [RunTimeOnly]
    public LevelTemplates? levelTemplates;

    // The levels past the shipped list, made from their index as the player reaches them.
    [RunTimeOnly]
    public MadeLevels? madeLevels;

    /// <summary>
    /// The configuration of the current level; every read stores the normalised level number. Past the end of
    /// the list the level is made from its index, so the levels never run out and never repeat.
    /// </summary>
    public LevelInfo Info
    {
        get
        {
            if (holdBuilt && built != null)
            {
                return built;
            }
            var levels = MainHandler.Instance!.levels;
            int n = GlobalParameters.LevelNumber;
            // The stored number is held to the level range already; a made level needs no list entry.
            if (n < 0)
            {
                n = 0;
            }
            GlobalParameters.LevelNumber = n;
            if (n >= levels.Count)
            {
                madeLevels ??= new MadeLevels(templates);
                return madeLevels.Get(n);
            }
            var entry = levels[n];
            if (entry != null)
            {
                return entry;
            }
            for (int i = 0; i < levels.Count; i++)
            {
                if (levels[i] != null)
                {
                    GlobalParameters.LevelNumber = i;
                    return levels[i]!;
                }
            }
            throw new InvalidOperationException("The level list holds no level.");
        }
    }

    protected override void OnCreated() => Instance = this;

    // Between runs (the popups), a few milliseconds a frame go to making the next levels past the list.
    protected override void OnFrame()
    {
        var game = GameLogic.Instance;
        if (game == null || (game.isStarted && !game.WaitingForStart))
        {
            return;
        }
        int count = MainHandler.Instance!.levels.Count;
        int next = GlobalParameters.LevelNumber + 1;
        if (next + MadeLevels.Depth <= count)
        {
            return;
        }
        // The stored number names the next level already while the win popup is up.
        MakeAhead(Math.Max(count, GlobalParameters.LevelNumber));
    }

    // The made level whose tower was last built ahead.
    private int prebuilt = -1;

    private const double MadeSliceMs = 6;

    /// <summary>
    /// One frame's share of making the level at <paramref name="index"/> (past the list) ahead: a slice of its
    /// making, or once it is made, the building of its tower in a frame of its own, so that the level change
    /// only clones it. True once its tower is built; the slices go on to the level after it.
    /// </summary>
    public bool MakeAhead(int index)
    {
        madeLevels ??= new MadeLevels(templates);
        if (prebuilt != index && madeLevels.IsReady(index))
        {
            levelTemplates ??= new LevelTemplates(Engine);
            levelTemplates.TrimForgotten();
            levelTemplates.Get(madeLevels.Get(index));
            prebuilt = index;
            return true;
        }
        madeLevels.Slice(index, MadeSliceMs);
        return prebuilt == index;
    }

    public void Generate()
    {
        isRotated = false;
        holdBuilt = false;
        var info = Info;
        built = info;
        levelTemplates ??= new LevelTemplates(Engine);
        var template = levelTemplates.Get(info);
        // Made levels' templates are dropped once left behind.
        int count = MainHandler.Instance!.levels.Count;
        if (madeTemplate != null && madeTemplate != info)
        {
            levelTemplates.Forget(madeTemplate);
        }
        madeTemplate = GlobalParameters.LevelNumber >= count ? info : null;

        var level = Engine.Instantiate(template.SceneObject);
        level.Transform.Position = Vector3.Zero;
        CurrLevel = level.GetBehaviour<BaseLevel>();
        var start = CurrLevel!.startPlayerPrefab!.Position;
        AddStartHumanoids(Saturating.Add(info.StartedHumanCount, Economy.Upgrades.ExtraStartCrowd));
        touch.rotation = level.Transform;
        ObjectsInGame.Add(level);

        var battleTemplate = templates.Get(info.finishBattle ?? "")
            ?? throw new InvalidOperationException($"The finish battle '{info.finishBattle}' is not in the template catalog.");
        var battle = Engine.Instantiate(battleTemplate);
        battle.Transform.Position = Vector3.Zero;
        ObjectsInGame.Add(battle);
        enemyZone = battle.GetBehaviour<EnemyHandler>();
        // The gates' pops show their labels only when the crowd goes through.
        Engine.Ui.ReserveWorldLabels(level);
        Engine.Ui.ReserveWorldLabels(battle);
    }

    /// <summary>Keeps <see cref="Info"/> on the level on screen until it is cleared, whatever the stored number says.</summary>
    public void HoldLevelOnScreen() => holdBuilt = true;

    /// <summary>Brings <paramref name="count"/> more humanoids in at the start (the level's crowd, or a crowd upgrade bought on the start popup).</summary>
    public void AddStartHumanoids(int count)
    {
        if (CurrLevel?.startPlayerPrefab == null)
        {
            return;
        }
        var info = Info;
        var start = CurrLevel.startPlayerPrefab.Position;
        var saver = HumanoidSaver.Instance!;
        saver.SizeForNewCrowd(Saturating.Add(saver.humanoidCount, count));
        for (int i = 0; i < count; i++)
        {
            var human = HumanPool.Instance!.GetObject(info.PlayerType);
            human.Transform.Position = start;
            human.Initialize(true);
        }
    }

    public void ClearLevel()
    {
        holdBuilt = false;
        foreach (var o in ObjectsInGame)
        {
            Engine.Destroy(o);
        }
        ObjectsInGame.Clear();
    }

    public void UpdateInfinity()
    {
    }

    /// <summary>Turns the crowd to the boss and starts the finish camera, once per level.</summary>
    public void RotateCamera()
    {
        if (isRotated)
        {
            return;
        }
        isRotated = true;
        var boss = enemyZone!.enemyObject!.Transform;
        foreach (var human in HumanoidSaver.Instance!.HumanoidInGame)
        {
            human.LookAtTarget = boss;
        }
        var end = GameLogic.Instance!.CameraFT.endAnimation;
        if (end != null)
        {
            end.Enabled = true;
            end.Play(Info.LevelType == LevelType.openCase ? "finishChest" : "Finish", 0, 0f);
        }
    }

    public void PlayMoveToGun()
    {
        var end = GameLogic.Instance!.CameraFT.endAnimation;
        if (end != null)
        {
            end.Enabled = true;
            end.Play("MoveToGun", 0, 0f);
        }
    }
}
