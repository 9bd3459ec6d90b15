using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The crowd's two sizes: <see cref="humanoidCount"/>, the number played with, and <see cref="HumanoidInGame"/>,
/// the humanoids on screen (one per slot). Counted humanoids without a slot stay virtual until slots free up.
/// </summary>
public sealed class HumanoidSaver : Behaviour
{
    public static HumanoidSaver? Instance;

    public List<Player> HumanoidInGame = new();
    public TextLabel? HumanoidCounterText;
    public bool isDeathBoss;
    public int humanoidCount;

    // The crowd-wide moves with their scratch lists, made with the registry when the scene starts, so that
    // the first drop, landing or chest run in play allocates nothing.
    internal readonly CrowdDrop Drop = new();
    internal readonly CrowdLanding Landing = new();
    internal readonly ChestRun Chest = new();
    internal readonly FormationSizing Sizing = new();

    /// <summary>The traps' live kill zones: slots over them are left empty.</summary>
    public readonly KillZones KillZones = new();

    // Set when counted humanoids wait for slots that a live trap keeps empty: they join (and the survivors
    // close up) as soon as the trap has moved on.
    private bool refillPending;

    protected override void OnCreated() => Instance = this;

    // A run can always end: a crowd used up while the run is on loses wherever it is (on a floor, in a
    // drop, at the finish), whatever brought it there (a gate, or anything that happened before the start);
    // a dead boss has already settled the run.
    protected override void OnPhysicsStep()
    {
        Drop.Pour.Step(Engine.Time.FixedDeltaTime);
        if (refillPending && !Player.DownMove)
        {
            refillPending = false;
            CloseUp();
        }
        Sizing.Step(this, Engine.Time.Time);
        if (humanoidCount <= 0 && !isDeathBoss && GameLogic.Instance is { isStarted: true, WaitingForStart: false } game)
        {
            game.LevelFail();
        }
    }

    public void SetStartHumanoid()
    {
        isDeathBoss = false;
        ClearHumanoid();
    }

    /// <summary>How many times the crowd was cleared for a new one: followers of the old crowd's place start afresh.</summary>
    public int CrowdsBuilt { get; private set; }

    public void ClearHumanoid()
    {
        CrowdsBuilt++;
        HumanPool.Instance!.Clear();
        Player.EndDrop();
        HumanoidInGame.Clear();
        DrawPoints.Instance?.ReleaseAll();
        humanoidCount = 0;
        refillPending = false;
        Drop.StopTick();
        Sizing.Reset();
    }

    /// <summary>Before a crowd is built from nobody on screen: the formation takes the size for <paramref name="count"/> at once.</summary>
    public void SizeForNewCrowd(int count) => Sizing.Fit(this, count);

    /// <summary>The count the counters show: <see cref="humanoidCount"/>, ticking towards it while a gate's change pours through.</summary>
    public int ShownCount => Drop.ShownCount(humanoidCount, Engine.Time.Time);

    public void UpdateHumanoidCount() => HumanoidCounterText?.SetNumber(HumanoidInGame.Count);

    public void EnterHumanInGame(Player human)
    {
        if (!HumanoidInGame.Contains(human))
        {
            HumanoidInGame.Add(human);
        }
        humanoidCount = Saturating.Add(humanoidCount, 1);
    }

    public void EnterHumanInGameInternal(Player human)
    {
        if (!HumanoidInGame.Contains(human))
        {
            HumanoidInGame.Add(human);
        }
    }

    public void AddExternalHumanoid() => humanoidCount = Saturating.Add(humanoidCount, 1);

    /// <summary>A humanoid died: the count drops, the survivors regroup and overflow humanoids refill the slots.</summary>
    public void RemoveHumanInGame(Player human)
    {
        HumanoidInGame.Remove(human);
        // Never below none: a crowd counted out loses; it owes nothing.
        humanoidCount = Math.Max(0, humanoidCount - 1);
        FailWhenEmpty();
        CloseUp();
    }

    // After a loss: the survivors close up and overflow humanoids refill, both around any live trap; a gap
    // a trap keeps open is closed once it has moved on.
    private void CloseUp()
    {
        Regroup();
        CheckAndAdd();
        if (DrawPoints.Instance is { } formation && SlotSearch.AnyKeptEmpty(formation))
        {
            refillPending = true;
        }
    }

    /// <summary>A humanoid left the screen but still counts.</summary>
    public void InternalRemove(Player human)
    {
        HumanoidInGame.Remove(human);
        FailWhenEmpty();
        Regroup();
    }

    /// <summary>Brings humanoids on screen up towards the count while slots are free.</summary>
    public void CheckAndAdd()
    {
        var formation = DrawPoints.Instance!;
        // Counted once: each humanoid that joins takes one of them.
        int empty = formation.emptyCount;
        int shown = Math.Min(humanoidCount, formation.figureCap);
        while (empty > 0 && HumanoidInGame.Count < shown)
        {
            var slot = SlotSearch.Find(formation);
            if (!SlotSearch.Open(slot))
            {
                // The free slots left lie on a live trap (or there are none): the rest join later.
                break;
            }
            var human = HumanPool.Instance!.GetObject(LevelLogic.Instance!.Info.PlayerType);
            // It appears over its own slot at the crowd's height, not in the crowd's middle: joiners spread
            // over the formation instead of stacking at one point, and none appears on a trap in the middle.
            var centre = playerGroupCounter.GCenter;
            human.Transform.Position = new System.Numerics.Vector3(slot.position.X, centre.Y + 0.1f, slot.position.Z);
            if (!human.isDestroyed && Player.DownMove)
            {
                // The drop's landing shows it again.
                human.SceneObject.SetActive(false);
            }
            if (!human.Initialize(false))
            {
                break;
            }
            empty--;
        }
    }

    /// <summary>Brings humanoids on screen down to the count; the drop's leader never leaves this way.</summary>
    public void RemoveAnother()
    {
        while (humanoidCount < HumanoidInGame.Count)
        {
            int eligible = 0;
            for (int i = 0; i < HumanoidInGame.Count; i++)
            {
                if (IsRemovable(HumanoidInGame[i]))
                {
                    eligible++;
                }
            }
            if (eligible == 0)
            {
                return;
            }
            int pick = Engine.Random.Range(0, eligible);
            for (int i = 0; i < HumanoidInGame.Count; i++)
            {
                var human = HumanoidInGame[i];
                if (IsRemovable(human) && pick-- == 0)
                {
                    // One still on its way into a gate's opening walks on with the stream and is taken there.
                    if (Drop.Pour.TakeAtOpening(human))
                    {
                        human.LeaveAtOpening();
                    }
                    else
                    {
                        human.DestroyHumanInternal(false);
                    }
                    break;
                }
            }
        }
    }

    private static bool IsRemovable(Player human) => human != Player.moveDownPlayer && !human.isDestroyed;

    private void FailWhenEmpty()
    {
        if (HumanoidInGame.Count == 0 && !isDeathBoss)
        {
            GameLogic.Instance!.LevelFail();
        }
    }

    // The survivors close up towards the start point: the farthest humanoid moves into the nearest free
    // slot, while a free slot lies strictly nearer than a held one. One walk over the slots, nearest and
    // farthest ends inwards, so a loss costs the same whatever the crowd's size, not every humanoid
    // searching every slot.
    private static void Regroup()
    {
        var formation = DrawPoints.Instance;
        if (formation == null || LevelLogic.Instance?.CurrLevel?.startPlayerPrefab == null)
        {
            return;
        }
        var order = formation.NearestFirst(SlotSearch.StartPoint());
        int free = 0, held = order.Length - 1;
        while (true)
        {
            while (free < held && !SlotSearch.Open(order[free]))
            {
                free++;
            }
            // Nobody walks across a live trap to close a gap: the farthest whose way is clear moves instead.
            while (held > free && (!Movable(order[held]) || CrossesTrap(order[held].humanoid!, order[free])))
            {
                held--;
            }
            if (free >= held || !(formation.DistanceAt(free) < formation.DistanceAt(held)))
            {
                return;
            }
            var human = order[held].humanoid!;
            order[held].humanoid = null;
            order[held].isFilled = false;
            human.TakeSlot(order[free]);
            free++;
            held--;
        }
    }

    private static bool CrossesTrap(Player human, HumanPoint to) =>
        Instance is { KillZones.Count: > 0 } saver && saver.KillZones.Crosses(human.Transform.Position, to.position);

    private static bool Movable(HumanPoint slot) =>
        slot.isFilled && slot.humanoid is { isDestroyed: false } human && human.currentPoint == slot;
}
