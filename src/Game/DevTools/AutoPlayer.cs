using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Plays the game through the engine's pointer queue only. Step it once per frame before
/// <see cref="Engine.Tick"/>. It taps away popups that close on a tap (a press in one frame, the release in
/// the next). While a run is on, every floor goes the same way: once the crowd stands on it, the player
/// picks a way down (<see cref="RoutePlanner"/>: the best route from where the crowd stands, or in
/// <see cref="AutoPlayMode.Careless"/> the nearest way), grips the steering panel on the side the drag
/// starts from and drags until the crowd meets that way; when the drop starts it lifts the finger, and
/// the next floor begins when the leader has landed. A drag that nears a screen edge lifts and grips
/// again. <see cref="AutoPlayMode.Human"/> and <see cref="AutoPlayMode.Careless"/> keep to
/// <see cref="Limits"/>; <see cref="AutoPlayMode.Nudge"/> turns in small drags with pauses between;
/// <see cref="AutoPlayMode.Idle"/> taps the popups and never drags.
/// Nothing here is random or reads a clock (only the engine's game time), so a run is as deterministic
/// as the engine's seed.
/// </summary>
public sealed class AutoPlayer
{
    // Frames to leave a tapped popup alone while it closes before looking for the next one.
    private const int TapCooldownFrames = 20;

    // Where a drag starts, as a share of the screen's width from the side it moves away from.
    private const float GripInset = 0.2f;

    private readonly Engine engine;
    private readonly IAutoPlayProbe probe;
    private readonly List<FloorChoice> choices = new();
    private RoutePlanner? planner;
    private bool dragging;
    private Vector2 pointer;
    private double releasedAt = double.NegativeInfinity;
    private bool tapReleasePending;
    private Vector2 tapPoint;
    private int cooldown;
    private object? level;
    private int floor = -1;
    private double standingSince;

    // When no way down is in reach (every one locked behind guards), the crowd sweeps through the locking
    // enemy crowds one after another, nearest first: onto the near edge, across to the far edge and back to
    // the middle, as a person keeps turning through them, and round again until the gates open. A narrow
    // crowd that meets a guard crowd's middle alone can leave its side guards standing.
    private float? fight;
    private readonly List<float> sweep = new();
    private double repickAt;
    private double aimedSince;

    /// <summary>How often a floor with no way in reach is looked at again.</summary>
    public const double RepickSeconds = 0.5;

    // The crowd's middle this near an enemy crowd's (degrees) has met it.
    private const float FightReach = 1f;

    // Aimed at one way for longer than any turn to it takes, with the crowd still on the floor: the way
    // does not take the crowd, and another one is tried.
    private double StuckSeconds => Mode == AutoPlayMode.Nudge ? 40.0 : 12.0;
    private WayChoice? target;
    private bool shooting;
    private bool shootingDone;
    private double gunReadySince = double.NaN;
    private double holdingSince;

    // The latest moment (real seconds after the needle may be stopped) a stop is drawn from.
    private const float NeedleWaitMax = 2.2f;
    private double needleStopAt = double.NaN;

    public AutoPlayer(Engine engine, IAutoPlayProbe probe, AutoPlayMode mode = AutoPlayMode.Play)
    {
        this.engine = engine;
        this.probe = probe;
        Mode = mode;
    }

    public AutoPlayMode Mode { get; set; }

    /// <summary>The pointer limits kept in <see cref="AutoPlayMode.Human"/> and <see cref="AutoPlayMode.Careless"/>.</summary>
    public PointerLimits Limits { get; init; } = PointerLimits.Person;

    public SteeringController Steering { get; } = new();

    /// <summary>Keeps drags this far (pixels) from the left and right edges of the screen.</summary>
    public float EdgeMargin { get; set; } = 60f;

    /// <summary>Popup taps made so far (a press and its release).</summary>
    public int Taps { get; private set; }

    /// <summary>Sideways pointer moves made while steering.</summary>
    public int DragMoves { get; private set; }

    /// <summary>Presses on the steering panel (the first grip of a floor and every re-grip).</summary>
    public int Grips { get; private set; }

    /// <summary>The way picked on the floor the crowd stands on; null before a pick or when none is in reach.</summary>
    public WayChoice? Target => target;

    /// <summary>The plan behind the last pick in <see cref="AutoPlayMode.Play"/> and <see cref="AutoPlayMode.Human"/>.</summary>
    public RoutePlan? LastPlan { get; private set; }

    /// <summary>What was picked on every floor of the current level so far, top floor first.</summary>
    public IReadOnlyList<FloorChoice> Choices => choices;

    private bool Limited => Mode is AutoPlayMode.Human or AutoPlayMode.Careless;

    // Waits for a person's reaction once the crowd has landed.
    private bool Reacts => Limited || Mode == AutoPlayMode.Nudge;

    /// <summary>How far one nudge drags, in pixels of a 540 pixel wide window (scaled to the window's width).</summary>
    public const float NudgePixels = 10f;

    /// <summary>The pause between two nudges, finger off the screen.</summary>
    public const double NudgePauseSeconds = 0.3;

    // The finger stays down this long after a nudge's move, so that the steering's physics step reads it.
    private const double NudgeHoldSeconds = 0.1;
    private double nudgedAt = double.NaN;

    /// <summary>Moves the picks of the level that just ended into <paramref name="into"/> and starts afresh.</summary>
    public void TakeChoices(List<FloorChoice> into)
    {
        into.AddRange(choices);
        choices.Clear();
    }

    public void Step()
    {
        var input = engine.Input;
        if (!ReferenceEquals(level, probe.LevelIdentity))
        {
            level = probe.LevelIdentity;
            choices.Clear();
            floor = -1;
            target = null;
            ReleaseShooting();
            shootingDone = false;
            gunReadySince = double.NaN;
        }
        if (tapReleasePending)
        {
            input.QueuePointerUp(tapPoint);
            tapReleasePending = false;
            cooldown = TapCooldownFrames;
            return;
        }
        if (cooldown > 0)
        {
            cooldown--;
            return;
        }
        if (Mode != AutoPlayMode.Idle && probe.TryGetNeedleTap(out var needleTap))
        {
            // A person stops the win's needle at some moment of its sweep, not at the best one.
            if (double.IsNaN(needleStopAt))
            {
                needleStopAt = engine.Time.RealTime + engine.Random.Range(0f, NeedleWaitMax);
            }
            if (engine.Time.RealTime >= needleStopAt)
            {
                needleStopAt = double.NaN;
                input.QueuePointerDown(needleTap);
                tapPoint = needleTap;
                tapReleasePending = true;
                Taps++;
            }
            return;
        }
        needleStopAt = double.NaN;
        if (Mode != AutoPlayMode.Idle && probe.TryGetRoomTap(out var roomTap))
        {
            input.QueuePointerDown(roomTap);
            tapPoint = roomTap;
            tapReleasePending = true;
            Taps++;
            return;
        }
        if (probe.TryGetPopupTap(out var tap))
        {
            // A person at the start popup spends what the coins cover, the cheapest thing first.
            if (Mode == AutoPlayMode.Human && GameFlow.GameLogic.Instance is { WaitingForStart: true })
            {
                GameFlow.Economy.Shop.BuyWhileAffordable();
            }
            if (Release())
            {
                return;
            }
            if (shooting)
            {
                ReleaseShooting();
                return;
            }
            input.QueuePointerDown(tap);
            tapPoint = tap;
            tapReleasePending = true;
            Taps++;
            return;
        }
        if (Mode != AutoPlayMode.Idle && probe.RunStarted && probe.TryReadChest(out var chest))
        {
            Release();
            Shoot(chest);
            return;
        }
        ReleaseShooting();
        // Between floors (a drop) the finger is off the screen: the next floor is read once the crowd stands on it.
        if (Mode == AutoPlayMode.Idle || !probe.RunStarted || probe.CrowdAtFinish || probe.CrowdDropping
            || !probe.TryReadStanding(out var stand) || probe.Tower is not { } tower)
        {
            Release();
            return;
        }
        if (planner == null || !ReferenceEquals(planner.Tower, tower))
        {
            planner = new RoutePlanner(tower);
        }
        if (stand.Floor >= planner.FloorCount)
        {
            Release();
            return;
        }
        double now = engine.Time.Time;
        if (stand.Floor != floor)
        {
            Release();
            floor = stand.Floor;
            standingSince = now;
            fight = null;
            sweep.Clear();
            Aim(planner, stand, now);
            choices.Add(new FloorChoice(stand.Floor, Label(planner)));
        }
        else if (target == null ? now >= repickAt : now - aimedSince > StuckSeconds)
        {
            if (target is { } stuck)
            {
                // Turned at this way for longer than any turn takes and still here: try another.
                planner.Skip(stuck.Floor, stuck.Way);
            }
            Aim(planner, stand, now);
            choices[^1] = new FloorChoice(stand.Floor, Label(planner));
        }
        if (Reacts && now - standingSince < Limits.ReactionSeconds)
        {
            return;
        }
        float yaw;
        if (target is { } way)
        {
            // Turning the tower by +d of yaw moves the crowd's tower angle by -d.
            yaw = -Remaining(planner.Ways(way.Floor)[way.Way], way.Direction, stand.Angle);
        }
        else if (fight is { } guards)
        {
            float left = Angles.Delta(stand.Angle, guards);
            if (MathF.Abs(left) < FightReach)
            {
                fight = NextFight(planner, stand);
                return;
            }
            yaw = -left;
        }
        else
        {
            return;
        }
        if (!probe.TryGetSteering(out var setup) || setup.Blocked)
        {
            return;
        }
        if (Mode == AutoPlayMode.Nudge)
        {
            Nudge(setup, yaw);
            return;
        }
        if (!dragging)
        {
            if (Limited && now - releasedAt < Limits.RegripSeconds)
            {
                return;
            }
            Grip(setup, MathF.Sign(SteeringController.PixelsFor(yaw, WorldXPerPixel(setup.GripPoint), setup.Speed)));
            return;
        }
        float dx = SteeringController.PixelsFor(Steering.YawStep(yaw, setup.MaxStep), WorldXPerPixel(pointer), setup.Speed);
        if (Limited)
        {
            float most = Limits.ScreenWidthsPerSecond * engine.Screen.Width * FrameSeconds();
            dx = Math.Clamp(dx, -most, most);
        }
        if (dx == 0f)
        {
            return;
        }
        float x = pointer.X + dx;
        if (x < EdgeMargin || x > engine.Screen.Width - EdgeMargin)
        {
            // Lift the finger; it grips again on the side the drag starts from.
            Release();
            return;
        }
        pointer = new Vector2(x, pointer.Y);
        input.QueuePointerMove(pointer);
        DragMoves++;
    }

    // One nudge: press, one small move towards the way, hold a moment, lift; then a pause.
    private void Nudge(SteeringSetup setup, float yaw)
    {
        double now = engine.Time.Time;
        if (!dragging)
        {
            if (now - releasedAt < NudgePauseSeconds)
            {
                return;
            }
            Grip(setup, 0);
            nudgedAt = double.NaN;
            return;
        }
        if (double.IsNaN(nudgedAt))
        {
            float side = MathF.Sign(SteeringController.PixelsFor(yaw, WorldXPerPixel(pointer), setup.Speed));
            if (side == 0f)
            {
                Release();
                return;
            }
            pointer = new Vector2(pointer.X + side * NudgePixels * engine.Screen.Width / 540f, pointer.Y);
            engine.Input.QueuePointerMove(pointer);
            DragMoves++;
            nudgedAt = now;
            return;
        }
        if (now - nudgedAt >= NudgeHoldSeconds)
        {
            Release();
        }
    }

    /// <summary>How long <see cref="AutoPlayMode.Careless"/> holds the screen at a chest finale before it lets go for good.</summary>
    public const double CarelessHoldSeconds = 1.0;

    /// <summary>Presses that held the screen to shoot at a chest finale.</summary>
    public int ShootHolds { get; private set; }

    // At a chest finale the finger goes down on the gun's firing place once the gun may shoot (after a
    // person's reaction in the limited modes) and stays there; careless lets go after a second and is done.
    private void Shoot(ChestFinale chest)
    {
        double now = engine.Time.Time;
        if (!chest.GunReady)
        {
            gunReadySince = double.NaN;
            ReleaseShooting();
            return;
        }
        if (double.IsNaN(gunReadySince))
        {
            gunReadySince = now;
        }
        if (shooting)
        {
            if (Mode == AutoPlayMode.Careless && now - holdingSince >= CarelessHoldSeconds)
            {
                ReleaseShooting();
                shootingDone = true;
            }
            return;
        }
        if (shootingDone || (Limited && now - gunReadySince < Limits.ReactionSeconds))
        {
            return;
        }
        pointer = ClampToScreen(chest.FirePoint);
        engine.Input.QueuePointerDown(pointer);
        shooting = true;
        holdingSince = now;
        ShootHolds++;
    }

    private Vector2 ClampToScreen(Vector2 p) => new(
        Math.Clamp(p.X, EdgeMargin, engine.Screen.Width - EdgeMargin),
        Math.Clamp(p.Y, EdgeMargin, engine.Screen.Height - EdgeMargin));

    private void ReleaseShooting()
    {
        if (!shooting)
        {
            return;
        }
        engine.Input.QueuePointerUp(pointer);
        shooting = false;
    }

    // Picks the way for the floor (its locks opened if its guards are beaten); with none in reach, the
    // locking enemy crowd to fight through first. Nothing in reach is looked at again every RepickSeconds.
    private void Aim(RoutePlanner routes, CrowdStand stand, double now)
    {
        if (probe.WaysUnlocked(stand.Floor))
        {
            routes.OpenLocks(stand.Floor);
        }
        target = Pick(routes, stand);
        aimedSince = now;
        repickAt = now + RepickSeconds;
        if (target != null)
        {
            fight = null;
        }
        else
        {
            fight ??= NextFight(routes, stand);
        }
    }

    private string Label(RoutePlanner routes) => target is { } t ? routes.Ways(t.Floor)[t.Way].Label : "none";

    // The next point of the sweep through the floor's locking enemy crowds; a finished sweep starts again
    // from where the crowd stands.
    private float? NextFight(RoutePlanner routes, CrowdStand stand)
    {
        if (sweep.Count == 0)
        {
            PlanSweep(routes, stand);
        }
        if (sweep.Count == 0)
        {
            return null;
        }
        float next = sweep[0];
        sweep.RemoveAt(0);
        return next;
    }

    private void PlanSweep(RoutePlanner routes, CrowdStand stand)
    {
        Span<(float Middle, float HalfSpan)> crowds = stackalloc (float, float)[32];
        int n = routes.LockingCrowds(stand.Floor, crowds);
        float from = stand.Angle;
        for (int left = n; left > 0; left--)
        {
            int best = 0;
            for (int i = 1; i < left; i++)
            {
                if (MathF.Abs(Angles.Delta(from, crowds[i].Middle)) < MathF.Abs(Angles.Delta(from, crowds[best].Middle)))
                {
                    best = i;
                }
            }
            var (middle, half) = crowds[best];
            crowds[best] = crowds[left - 1];
            // Turning toward the crowd, its near edge comes first.
            float side = Angles.Delta(from, middle) >= 0f ? -1f : 1f;
            sweep.Add(Angles.Normalize(middle + side * half));
            sweep.Add(Angles.Normalize(middle - side * half));
            sweep.Add(middle);
            from = middle;
        }
    }

    private WayChoice? Pick(RoutePlanner routes, CrowdStand stand)
    {
        if (Mode == AutoPlayMode.Careless)
        {
            LastPlan = null;
            return routes.TryNearest(stand.Floor, stand.Angle, out var nearest) ? nearest : null;
        }
        LastPlan = routes.Plan(stand.Floor, stand.Angle, probe.CrowdCount);
        if (probe.LevelType == nameof(LevelType.openCase) && KeyHunt(routes, stand, LastPlan) is { } keys)
        {
            LastPlan = keys;
        }
        return LastPlan.First;
    }

    // On a chest level only the chest's grade counts, not the crowd above it: a player who can spare the
    // humanoids fights the key-keepers for their key, as long as the crowd still fills the same chest with
    // room to spare.
    private RoutePlan? KeyHunt(RoutePlanner routes, CrowdStand stand, RoutePlan best)
    {
        if (!best.Survives || MainHandler.Instance == null)
        {
            return null;
        }
        long floorOfGrade = 0;
        foreach (var grade in MainHandler.Instance.Config.chest_data.chestData)
        {
            if (best.FinalCount < grade.MaxCount)
            {
                break;
            }
            floorOfGrade = grade.MaxCount;
        }
        long needed = floorOfGrade + Math.Max(KeyHuntSpare, floorOfGrade / 10);
        Span<WayChoice> reachable = stackalloc WayChoice[RoutePlanner.MaxChoices];
        int n = routes.Reachable(stand.Floor, stand.Angle, reachable);
        for (int i = 0; i < n; i++)
        {
            var way = reachable[i];
            if (way.Enemies <= 0 || way.Traps > 0 || best.First == way)
            {
                continue;
            }
            var plan = routes.PlanVia(way, probe.CrowdCount);
            if (plan.Survives && plan.FinalCount >= needed)
            {
                return plan;
            }
        }
        return null;
    }

    // Humanoids a key hunt leaves over the chest grade's least, at least.
    private const long KeyHuntSpare = 10;


    // The signed change of the crowd's tower angle that brings the way's middle under the crowd's middle,
    // going round in the chosen direction. The crowd meets the way's edge well before; should it somehow
    // pass the middle unmet, it comes back the short way.
    private static float Remaining(TowerWay way, int direction, float crowdAngle)
    {
        if (direction == 0)
        {
            return Angles.Delta(crowdAngle, way.Middle);
        }
        float ahead = Angles.Normalize(direction * (way.Middle - crowdAngle));
        if (ahead > 360f - way.HalfSpan - TowerRules.CrowdHalfWidth)
        {
            return Angles.Delta(crowdAngle, way.Middle);
        }
        return direction * ahead;
    }

    // Presses on the panel on the side away from where the drag goes (side -1: the drag moves left), so
    // that one drag covers most turns; the panel's own grip point when that side is not on the panel.
    private void Grip(SteeringSetup setup, int side)
    {
        float width = engine.Screen.Width;
        var at = setup.GripPoint;
        if (side != 0)
        {
            var sidePoint = new Vector2(side > 0 ? width * GripInset : width * (1f - GripInset), at.Y);
            if (probe.PressesSteering(sidePoint))
            {
                at = sidePoint;
            }
        }
        engine.Input.QueuePointerDown(at);
        pointer = at;
        dragging = true;
        Grips++;
    }

    private float WorldXPerPixel(Vector2 at) => probe.PointerWorldX(at + Vector2.UnitX) - probe.PointerWorldX(at);

    // The game time the pointer's next position stands for: the last frame's length, as frames come.
    private float FrameSeconds()
    {
        float dt = engine.Time.DeltaTime;
        return dt > 0f ? dt : (float)HeadlessRun.FrameSeconds;
    }

    // Lifts a held drag; true when a release was queued this frame.
    private bool Release()
    {
        if (!dragging)
        {
            return false;
        }
        engine.Input.QueuePointerUp(pointer);
        dragging = false;
        releasedAt = engine.Time.Time;
        return true;
    }
}
