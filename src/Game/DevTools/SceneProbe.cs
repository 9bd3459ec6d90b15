using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Reads the live game for the autoplayer and the run report: the controller's run flag, the game screen's
/// popup stack, the level generator's level, tower data, gates and steering panel, the crowd registry and
/// the finish battle. Angles are yaws about the level root's vertical axis (0 along +z, 90 along +x, as
/// the tower is built), so a gate's angle moves by exactly the yaw the steering gives the root.
/// </summary>
public sealed class SceneProbe : IAutoPlayProbe
{
    // A crowd this little above a floor (bouncing, or landed) stands on it.
    private const float StandingSlack = 0.3f;

    // A humanoid's root is this far above a floor, or less, when its feet are in a gate's trigger: the
    // trigger's top plus half the figure's height.
    private const float GatherReach = 30f;

    public const float DropClearance = GateTemplates.SurfaceLift + GateTemplates.TriggerHeight + CrowdTemplates.FigureHeight * 0.5f + 0.05f;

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

    public SceneProbe(Engine engine)
    {
        this.engine = engine;
    }

    public bool RunStarted => GameLogic.Instance is { IsDestroyed: false } game && game.isStarted;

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

    public int CrowdCount => HumanoidSaver.Instance?.humanoidCount ?? 0;

    public bool CrowdAtFinish => Player.isFinish;

    public bool CrowdDropping => Player.DownMove;

    public int? BossHp => LevelLogic.Instance?.enemyZone is { } battle ? battle.HPValue : null;

    public bool TryGetPopupTap(out Vector2 pixel)
    {
        pixel = default;
        var top = TopPopup();
        if (top == null || top.IsClosing)
        {
            return false;
        }
        engine.Ui.UpdateLayout();
        var screen = engine.Screen;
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

    public bool TryGetSteering(out SteeringSetup setup)
    {
        setup = default;
        var touch = LevelLogic.Instance?.touch;
        if (touch == null || touch.IsDestroyed || touch.rotation == null || touch.rotation.SceneObject.IsDestroyed || touch.TouchCamera == null)
        {
            return false;
        }
        engine.Ui.UpdateLayout();
        var screen = engine.Screen;
        foreach (var spot in GripSpots)
        {
            var p = new Vector2(spot.X * screen.Width, spot.Y * screen.Height);
            var hit = engine.Ui.Raycast(p);
            if (hit != null && hit.SceneObject == touch.SceneObject)
            {
                setup = new SteeringSetup(touch.Speed, touch.MaxSpeed, touch.isBlocked, p);
                return true;
            }
        }
        return false;
    }

    public float PointerWorldX(Vector2 pixel)
    {
        var camera = LevelLogic.Instance?.touch?.TouchCamera;
        return camera != null ? camera.ScreenPointToRay(pixel).GetPoint(10f).X : 0f;
    }

    public bool TryReadCrowd(out float angle, out float halfWidth, out float height)
    {
        angle = halfWidth = height = 0f;
        var saver = HumanoidSaver.Instance;
        var root = LevelRoot();
        if (saver == null || root == null)
        {
            return false;
        }
        // The mean of the humanoids shown: those hidden in a drop do not stand anywhere yet.
        var sum = Vector3.Zero;
        int n = 0;
        var crowd = saver.HumanoidInGame;
        for (int i = 0; i < crowd.Count; i++)
        {
            var human = crowd[i];
            if (!human.isDestroyed && human.SceneObject.ActiveInHierarchy)
            {
                sum += human.Transform.Position;
                n++;
            }
        }
        if (n == 0)
        {
            return false;
        }
        var centre = sum / n;
        angle = Angles.YawOf(centre, root.Position);
        height = centre.Y;
        for (int i = 0; i < crowd.Count; i++)
        {
            var human = crowd[i];
            if (!human.isDestroyed && human.SceneObject.ActiveInHierarchy)
            {
                var p = human.Transform.Position;
                float off = MathF.Abs(Angles.Delta(angle, Angles.YawOf(p, root.Position)));
                float r = MathF.Max(0.5f, MathF.Sqrt((p.X - root.Position.X) * (p.X - root.Position.X) + (p.Z - root.Position.Z) * (p.Z - root.Position.Z)));
                // The humanoid's own body reaches a little farther round the ring.
                halfWidth = MathF.Max(halfWidth, off + CrowdTemplates.ColliderRadius / r * (180f / MathF.PI));
            }
        }
        return true;
    }

    public void ReadFloor(float crowdHeight, FloorView floor)
    {
        floor.Clear();
        var root = LevelRoot();
        var tower = Info()?.LevelPrefab;
        var level = LevelLogic.Instance?.CurrLevel;
        if (root == null || tower == null || level == null)
        {
            return;
        }
        float baseY = root.Position.Y;
        // Standing or bouncing, the crowd is over the floor it bounces on. In a drop the leader hangs over
        // the gate it entered and then plunges: what it meets next is the first floor below its feet, leaving
        // out floors whose used gate it hangs over or falls through.
        var leader = Player.DownMove ? Player.moveDownPlayer : null;
        bool dropping = leader != null && !leader.IsDestroyed;
        float reach = dropping ? crowdHeight - CrowdTemplates.FigureHeight * 0.5f - 0.05f : crowdHeight + StandingSlack;
        float leaderAngle = dropping ? Angles.YawOf(leader!.Transform.Position, root.Position) : 0f;
        ReadGates(level);
        int k = -1;
        for (int i = 0; i < tower.Floors.Count; i++)
        {
            if (baseY + tower.Floors[i].Height <= reach && !(dropping && FallsThroughUsedGate(tower, i, baseY, root, leaderAngle)))
            {
                k = i;
                break;
            }
        }
        if (k < 0)
        {
            return;
        }
        floor.FloorIndex = k;
        var data = tower.Floors[k];
        floor.Height = baseY + data.Height;

        for (int i = 0; i < gates.Count; i++)
        {
            var gate = gates[i];
            var p = gate.Transform.Position;
            if (NearestFloor(tower, baseY, p.Y) != k)
            {
                continue;
            }
            bool locked = gate.lockedObject != null && gate.lockedObject.ActiveInHierarchy && !gate.IsUnlocked;
            floor.Gates.Add(new GateOption(Angles.YawOf(p, root.Position), gate.mType, gate.AddedValue, !gate.IsUsed && !locked, HalfSpanOf(gate, data)));
        }
        for (int i = 0; i < data.Gaps.Count; i++)
        {
            // A point of the tower data in the level root's frame, as the tower builder places it.
            var local = RingGeometry.OnRing(data.Gaps[i].Middle, data.MiddleRadius, data.Height);
            floor.GapAngles.Add(Angles.YawOf(root.TransformPoint(local), root.Position));
            floor.GapHalfSpans.Add(data.Gaps[i].Length * 0.5f);
        }
    }

    public void ReadTakenGates(List<FloorChoice> into)
    {
        var root = LevelRoot();
        var tower = Info()?.LevelPrefab;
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

    // Whether a used gate of floor i lies under the angle. The leader slides from where it met the gate (up to
    // a crowd's width beyond its edge) to its middle, then falls through the middle.
    private bool FallsThroughUsedGate(TowerLevel tower, int i, float baseY, Transform root, float angle)
    {
        var data = tower.Floors[i];
        for (int g = 0; g < gates.Count; g++)
        {
            var gate = gates[g];
            if (gate.IsUsed && NearestFloor(tower, baseY, gate.Transform.Position.Y) == i
                && MathF.Abs(Angles.Delta(angle, Angles.YawOf(gate.Transform.Position, root.Position))) <= HalfSpanOf(gate, data) + GatherReach)
            {
                return true;
            }
        }
        return false;
    }

    // Half the arc of a live gate, from the tower data of its floor (the gate group is named after its id).
    private static float HalfSpanOf(Multiplicator gate, TowerFloor data)
    {
        string? name = gate.Transform.Parent?.SceneObject.Name;
        for (int i = 0; i < data.Gates.Count; i++)
        {
            var g = data.Gates[i];
            if (name != null && name.Length == g.Id.Length + 5 && name.EndsWith(g.Id, StringComparison.Ordinal) && name.StartsWith("Gate ", StringComparison.Ordinal))
            {
                return g.Span.Length * 0.5f;
            }
        }
        return 0f;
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
