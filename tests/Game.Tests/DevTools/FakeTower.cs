using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.DevTools;

/// <summary>
/// A tower of waiting floors played out by hand: a root turned by a real steering panel (covering the
/// screen) through a real camera, and a crowd standing in front of the camera (world yaw 0) at tower angle
/// −(root yaw). Call <see cref="Advance"/> after every engine tick: when the crowd's edge reaches a way of
/// its floor it drops (the panel blocks, the gate acts), and <see cref="DropSeconds"/> later the leader
/// lands and the crowd stands on the next floor, at the angle where it met the way.
/// </summary>
internal sealed class FakeTower : IAutoPlayProbe
{
    private readonly RoutePlanner ways;
    private readonly List<FloorChoice> taken = new();
    private double dropEnds;
    private bool runStarted;

    public FakeTower(string floors = "x2@100 +5@260 | +10@60 -3@200 x2@330", float start = 180f, float speed = 42f, float maxSpeed = 8f)
    {
        Tower = TowerSketch.Parse(floors, start);
        ways = new RoutePlanner(Tower);
        Engine = new Engine(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        Root = Engine.CreateObject("Tower").Transform;
        Root.EulerAngles = new Vector3(0f, -start, 0f);

        var cameraObject = Engine.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 9f, 11f);
        cameraObject.Transform.EulerAngles = new Vector3(20f, 180f, 0f);
        Camera = cameraObject.AddBehaviour<Camera>();

        var canvas = Engine.CreateObject("Canvas").AddBehaviour<Canvas>();
        var panelObject = Engine.CreateObject("TouchPanel", canvas.Transform);
        panelObject.AddBehaviour<RectTransform>().StretchToParent();
        panelObject.AddBehaviour<Image>();
        Panel = panelObject.AddBehaviour<TouchPanel>();
        Panel.rotation = Root;
        Panel.TouchCamera = Camera;
        Panel.Speed = speed;
        Panel.MaxSpeed = maxSpeed;
        Identity = new object();
        RunStarted = true;
    }

    public Engine Engine { get; }

    public Transform Root { get; }

    public Camera Camera { get; }

    public TouchPanel Panel { get; }

    public TowerLevel? Tower { get; set; }

    public Vector2 GripPoint { get; set; } = new(540f, 600f);

    public Vector2? PopupTap { get; set; }

    public object Identity { get; set; }

    public int Count { get; set; } = 10;

    // The run's start is the top floor's landing: the crowd stands there from then on.
    public bool RunStarted
    {
        get => runStarted;
        set
        {
            if (value && !runStarted && Landings.Count == 0)
            {
                Landings.Add(Engine.Time.Time);
            }
            else if (!value && Floor == 0 && !CrowdDropping)
            {
                Landings.Clear();
            }
            runStarted = value;
        }
    }

    public LevelEnd OpenEndPopup { get; set; }

    public object? LevelIdentity => Identity;

    public int LevelIndex { get; set; }

    public string LevelType => "standard";

    public string LevelName => "Fake";

    public int CrowdCount => Count;

    public int OnScreen { get; set; }

    public int CrowdOnScreen => OnScreen;

    public int Floor { get; set; }

    public bool CrowdAtFinish => Floor >= ways.FloorCount;

    public bool CrowdDropping { get; private set; }

    public int? BossHp { get; set; } = 20;

    public float DropSeconds { get; set; } = 0.8f;

    /// <summary>The tower angle of the crowd's middle.</summary>
    public float CrowdAngle => Angles.Normalize(-Root.EulerAngles.Y);

    /// <summary>Engine times at which the crowd came to stand on a floor (a landing, or the run's start on the top floor).</summary>
    public List<double> Landings { get; } = new();

    public IReadOnlyList<FloorChoice> Taken => taken;

    /// <summary>Plays the tower's side of one frame; call after the engine's tick.</summary>
    public void Advance()
    {
        if (!RunStarted || CrowdAtFinish)
        {
            return;
        }
        double now = Engine.Time.Time;
        if (CrowdDropping)
        {
            if (now >= dropEnds)
            {
                CrowdDropping = false;
                Floor++;
                Panel.Unblock();
                Landings.Add(now);
            }
            return;
        }
        var list = ways.Ways(Floor);
        for (int i = 0; i < list.Count; i++)
        {
            var way = list[i];
            if (MathF.Abs(Angles.Delta(CrowdAngle, way.Middle)) < way.HalfSpan + TowerRules.CrowdHalfWidth)
            {
                taken.Add(new FloorChoice(Floor, way.Label));
                Count = (int)way.CountAfter(Count);
                CrowdDropping = true;
                Panel.isBlocked = true;
                dropEnds = now + DropSeconds;
                return;
            }
        }
    }

    public bool TryReadStanding(out CrowdStand stand)
    {
        stand = new CrowdStand(Floor, CrowdAngle);
        return !CrowdDropping;
    }

    public bool TryGetPopupTap(out Vector2 pixel)
    {
        pixel = PopupTap ?? default;
        return PopupTap.HasValue;
    }

    public bool TryGetSteering(out SteeringSetup setup)
    {
        setup = new SteeringSetup(Panel.Speed, Panel.MaxSpeed, Panel.isBlocked, GripPoint);
        return true;
    }

    public bool PressesSteering(Vector2 pixel) => pixel.X >= 0f && pixel.X <= Engine.Screen.Width && pixel.Y >= 0f && pixel.Y <= Engine.Screen.Height;

    public float PointerWorldX(Vector2 pixel) => Camera.ScreenPointToRay(pixel).GetPoint(10f).X;

    public void ReadTakenGates(List<FloorChoice> into) => into.AddRange(taken);
}
