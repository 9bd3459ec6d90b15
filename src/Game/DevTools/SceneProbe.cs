using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Reads the live game for the autoplayer and the run report: the controller's run flags, the game screen's
/// popup stack, the level generator's level, tower data, gates and steering panel, the crowd registry and
/// its formation, and the finish battle. Angles of the crowd are tower angles: measured in the level
/// root's own frame, as the tower data lays out its floors, so a way's angle from the data and the crowd's
/// angle from here compare directly, and turning the root by +d of yaw moves the crowd's angle by -d.
/// </summary>
public sealed class SceneProbe : IAutoPlayProbe
{
    // Screen points tried, as fractions of the screen, for a tap on a popup's dimming panel: edges first,
    // where popup bodies and their buttons are not.
    private static readonly Vector2[] PanelTapSpots =
    {
        new(0.5f, 0.97f), new(0.5f, 0.03f), new(0.03f, 0.5f), new(0.97f, 0.5f), new(0.03f, 0.97f), new(0.97f, 0.03f),
    };

    // Where a drag starts: the lower middle of the screen, under the crowd and clear of the HUD.
    private static readonly Vector2[] GripSpots = { new(0.5f, 0.35f), new(0.5f, 0.5f), new(0.5f, 0.2f) };

    private readonly Engine engine;
    private readonly List<Multiplicator> gates = new();
    private readonly List<Multiplicator> levelGates = new();
    private BaseLevel? gatesOf;
    private readonly OpeningWatch openings = new();

    public SceneProbe(Engine engine)
    {
        this.engine = engine;
    }

    // A restart from the pause popup keeps isStarted through the next start popup: the run is on only once that closes.
    public bool RunStarted => GameLogic.Instance is { IsDestroyed: false } game && game.isStarted && !game.WaitingForStart;

    public LevelEnd OpenEndPopup => TopPopup() switch
    {
        WinPopup => LevelEnd.Won,
        LosePopup => LevelEnd.Lost,
        _ => LevelEnd.None,
    };

    public object? LevelIdentity => LevelLogic.Instance?.CurrLevel;

    public int LevelIndex => MainHandler.Instance != null ? GlobalParameters.LevelNumber : -1;

    public string LevelType => Info()?.LevelType.ToString() ?? "";

    public string LevelName => Info()?.LevelPrefab?.Name ?? "";

    public TowerLevel? Tower => Info()?.LevelPrefab;

    public int CrowdCount => HumanoidSaver.Instance?.humanoidCount ?? 0;

    public bool CrowdAtFinish => Player.isFinish;

    // A leader that died or was parked mid-drop never lands: that drop is over.
    // The drop lasts until the last of the stream through the gate is down, after the leader's landing.
    public bool CrowdDropping => (Player.DownMove && Player.moveDownPlayer is { isDestroyed: false, isInitialize: true } leader && !leader.IsDestroyed)
        || HumanoidSaver.Instance?.Drop.Pour.Pouring == true;

    public int? BossHp => LevelLogic.Instance?.enemyZone is { } battle ? battle.HPValue : null;

    public bool TryReadStanding(out CrowdStand stand)
    {
        stand = default;
        var saver = HumanoidSaver.Instance;
        var root = LevelRoot();
        var tower = Tower;
        if (saver == null || root == null || tower == null)
        {
            return false;
        }
        if (Player.isFinish)
        {
            stand = new CrowdStand(tower.Floors.Count, FormationAngle(root));
            return true;
        }
        if (CrowdDropping)
        {
            return false;
        }
        // The mean height of the humanoids shown: a bounce lifts them well under a floor's spacing.
        float height = 0f;
        int n = 0;
        var crowd = saver.HumanoidInGame;
        for (int i = 0; i < crowd.Count; i++)
        {
            var human = crowd[i];
            if (!human.isDestroyed && human.SceneObject.ActiveInHierarchy)
            {
                height += human.Transform.Position.Y;
                n++;
            }
        }
        if (n == 0)
        {
            return false;
        }
        height /= n;
        stand = new CrowdStand(tower.FloorStoodOn(height - root.Position.Y), FormationAngle(root));
        return true;
    }

    public bool TryGetPopupTap(out Vector2 pixel)
    {
        pixel = default;
        var top = TopPopup();
        if (top == null || top.IsClosing)
        {
            return false;
        }
        var screen = engine.Screen;
        if (top is Tutorial)
        {
            // It ends at any press, and lets the press through to the tower.
            pixel = new Vector2(PanelTapSpots[0].X * screen.Width, PanelTapSpots[0].Y * screen.Height);
            return true;
        }
        engine.Ui.UpdateLayout();
        foreach (var spot in PanelTapSpots)
        {
            var p = new Vector2(spot.X * screen.Width, spot.Y * screen.Height);
            var hit = engine.Ui.Raycast(p);
            // The dimming panel of a popup that closes on a tap carries the button that closes it.
            if (hit != null && hit.SceneObject.Name == "Panel" && hit.SceneObject.GetBehaviour<Button>() != null)
            {
                pixel = p;
                return true;
            }
        }
        return false;
    }

    public bool TryGetNeedleTap(out Vector2 pixel)
    {
        pixel = default;
        if (TopPopup() is not WinPopup { IsClosing: false, NeedleSweeping: true } win
            || engine.Time.RealTime - win.OpenedAt < win.tapGuardTime)
        {
            return false;
        }
        // Above the popup's panel, on its clear backdrop.
        var screen = engine.Screen;
        pixel = new Vector2(0.5f * screen.Width, 0.05f * screen.Height);
        return true;
    }

    public bool TryGetRoomTap(out Vector2 pixel)
    {
        pixel = default;
        if (TopPopup() is BonusLevelPopup { IsClosing: false, mainButton: { } play })
        {
            // Every bonus level is taken.
            engine.Ui.UpdateLayout();
            return Centre(play.SceneObject, out pixel);
        }
        if (TopPopup() is not ChestPopup { IsClosing: false } room)
        {
            return false;
        }
        engine.Ui.UpdateLayout();
        if (room.CanOpen)
        {
            for (int i = 0; i < room.chests.Count; i++)
            {
                if (room.IsShut(i))
                {
                    return Centre(room.chests[i].SceneObject, out pixel);
                }
            }
        }
        return room.nextButton != null && room.nextButton.ActiveInHierarchy && Centre(room.nextButton, out pixel);
    }

    // The screen point at the middle of a UI element, when a tap there reaches it.
    private bool Centre(CrowdCascade.Platform.Core.SceneObject target, out Vector2 pixel)
    {
        var rect = RectTransform.Of(target).ScreenRect;
        pixel = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var hit = engine.Ui.Raycast(pixel);
        return hit != null && (hit.SceneObject == target || hit.Transform.IsChildOf(target.Transform));
    }

    public bool TryGetSteering(out SteeringSetup setup)
    {
        setup = default;
        var touch = Touch();
        if (touch == null)
        {
            return false;
        }
        var screen = engine.Screen;
        foreach (var spot in GripSpots)
        {
            var p = new Vector2(spot.X * screen.Width, spot.Y * screen.Height);
            if (PressesSteering(p))
            {
                setup = new SteeringSetup(touch.Speed, touch.MaxSpeed, touch.isBlocked, p);
                return true;
            }
        }
        return false;
    }

    public bool PressesSteering(Vector2 pixel)
    {
        var touch = Touch();
        if (touch == null)
        {
            return false;
        }
        engine.Ui.UpdateLayout();
        var hit = engine.Ui.Raycast(pixel);
        return hit != null && hit.SceneObject == touch.SceneObject;
    }

    public float PointerWorldX(Vector2 pixel)
    {
        var camera = LevelLogic.Instance?.touch?.TouchCamera;
        return camera != null ? camera.ScreenPointToRay(pixel).GetPoint(10f).X : 0f;
    }

    public bool TryReadChest(out ChestFinale chest)
    {
        chest = default;
        var battle = LevelLogic.Instance?.enemyZone;
        if (battle == null || battle.IsDestroyed || Info()?.LevelType != GameFlow.LevelType.openCase || !GlobalParameters.IsFinishStarted)
        {
            return false;
        }
        var fire = Vector2.Zero;
        var camera = GameLogic.Instance?.CameraFT?.inCamera;
        if (camera != null && battle.attackPoint != null)
        {
            var p = camera.WorldToScreenPoint(battle.attackPoint.Position);
            fire = new Vector2(p.X, p.Y);
        }
        var gun = battle.Gun?.GetBehaviour<GunHandler>();
        chest = new ChestFinale(battle.Container?.index ?? -1, battle.GunName, gun?.ShotsFired ?? 0, battle.inGame, fire, battle.BossArrivedAtEnd);
        return true;
    }

    public int HumanoidsOverOpening()
    {
        var root = LevelRoot();
        var tower = Tower;
        var level = LevelLogic.Instance?.CurrLevel;
        var saver = HumanoidSaver.Instance;
        if (root == null || tower == null || level == null || saver == null || Player.isFinish || CrowdDropping
            || !TryReadStanding(out var stand))
        {
            return 0;
        }
        return openings.Count(level, tower, root, stand.Floor, saver.HumanoidInGame);
    }

    public int CrowdOnScreen
    {
        get
        {
            var saver = HumanoidSaver.Instance;
            if (saver == null)
            {
                return 0;
            }
            int shown = 0;
            var crowd = saver.HumanoidInGame;
            for (int i = 0; i < crowd.Count; i++)
            {
                if (!crowd[i].isDestroyed && crowd[i].SceneObject.ActiveInHierarchy)
                {
                    shown++;
                }
            }
            return shown;
        }
    }

    public bool WaysUnlocked(int floor)
    {
        var level = LevelLogic.Instance?.CurrLevel;
        if (level == null)
        {
            return false;
        }
        ReadGates(level);
        for (int i = 0; i < gates.Count; i++)
        {
            var gate = gates[i];
            var fade = gate.Transform.Parent?.SceneObject.GetBehaviourInChildren<GateLabelFade>(includeInactive: true);
            if (fade != null && fade.floor == floor && !gate.IsUnlocked && gate.lockedObject is { ActiveSelf: true })
            {
                return false;
            }
        }
        return true;
    }

    public void ReadTakenGates(List<FloorChoice> into)
    {
        var root = LevelRoot();
        var tower = Tower;
        var level = LevelLogic.Instance?.CurrLevel;
        if (root == null || tower == null || level == null)
        {
            return;
        }
        ReadGates(level);
        int from = into.Count;
        for (int i = 0; i < gates.Count; i++)
        {
            var gate = gates[i];
            if (gate.IsUsed)
            {
                into.Add(new FloorChoice(NearestFloor(tower, root.Position.Y, gate.Transform.Position.Y), GateLabel.Of(gate.mType, gate.AddedValue)));
            }
        }
        into.Sort(from, into.Count - from, Comparer<FloorChoice>.Create((a, b) => a.Floor.CompareTo(b.Floor)));
    }

    // The tower angle of the formation's middle: the mean of all its slots, which stand mirrored about the
    // front and stay there whatever the tower does (the crowd walks to them after every landing). Which
    // slots are filled changes with the count and is not mirrored, so their mean would wander a few degrees
    // with every gate. The start point's side when there is no formation.
    private static float FormationAngle(Transform root)
    {
        var points = DrawPoints.Instance;
        var sum = Vector3.Zero;
        int n = 0;
        if (points != null && !points.IsDestroyed)
        {
            var grid = points.humanGrid_job;
            for (int r = 0; r < grid.Count; r++)
            {
                var ring = grid[r];
                for (int i = 0; i < ring.Count; i++)
                {
                    sum += ring[i].position;
                    n++;
                }
            }
        }
        var middle = n > 0 ? sum / n : root.Position + CrowdTemplates.StartPoint;
        var local = root.InverseTransformPoint(middle);
        return Angles.Normalize(RingGeometry.AngleOf(local));
    }

    private static int NearestFloor(TowerLevel tower, float baseY, float y)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < tower.Floors.Count; i++)
        {
            float d = MathF.Abs(baseY + tower.Floors[i].Height - y);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    // The level's gates, found once per level (the walk over its tree is the costly part) and read as they
    // stand: only those whose objects are active now, as a fresh search would give.
    private void ReadGates(BaseLevel level)
    {
        if (gatesOf != level)
        {
            levelGates.Clear();
            level.SceneObject.GetBehavioursInChildren(levelGates, includeInactive: true);
            gatesOf = level;
        }
        gates.Clear();
        for (int i = 0; i < levelGates.Count; i++)
        {
            var gate = levelGates[i];
            if (!gate.IsDestroyed && gate.SceneObject.ActiveInHierarchy)
            {
                gates.Add(gate);
            }
        }
    }

    private static TouchPanel? Touch()
    {
        var touch = LevelLogic.Instance?.touch;
        return touch == null || touch.IsDestroyed || touch.rotation == null || touch.rotation.SceneObject.IsDestroyed || touch.TouchCamera == null ? null : touch;
    }

    private static Transform? LevelRoot()
    {
        var rotation = LevelLogic.Instance?.touch?.rotation;
        return rotation != null && !rotation.SceneObject.IsDestroyed ? rotation : null;
    }

    private static LevelInfo? Info() => LevelLogic.Instance is { } logic && MainHandler.Instance != null ? logic.Info : null;

    private static Popup? TopPopup()
    {
        var screen = GameScreen.Instance;
        if (screen == null || screen.IsDestroyed || screen.CurrentPopupsP.Count == 0)
        {
            return null;
        }
        var top = screen.CurrentPopupsP.Peek();
        return top.IsDestroyed ? null : top;
    }
}
