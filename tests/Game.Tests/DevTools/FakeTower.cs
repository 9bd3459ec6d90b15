using CrowdCascade.Game.Crowd;
using System.Numerics;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.DevTools;

/// <summary>
/// A tower root with gates on one floor, a camera in front of it, a screen-covering steering panel and a
/// crowd standing still in front of the camera (yaw 0); with a probe that reads them as the game's would.
/// </summary>
internal sealed class FakeTower : IAutoPlayProbe
{
    public const float FloorHeight = 5f;
    public const float Radius = 3f;

    private readonly List<(SceneObject Gate, MultiType Kind, int Operand)> gates = new();
    private readonly List<float> gapLocalAngles = new();

    public FakeTower(float speed = 30f, float maxSpeed = 1f)
    {
        Engine = new Engine(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        Root = Engine.CreateObject("Tower").Transform;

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
    }

    public Engine Engine { get; }

    public Transform Root { get; }

    public Camera Camera { get; }

    public TouchPanel Panel { get; }

    public Vector3 Crowd { get; set; } = new(0f, FloorHeight + 0.5f, Radius);

    public Vector2 GripPoint { get; set; } = new(540f, 600f);

    public Vector2? PopupTap { get; set; }

    public object Identity { get; set; }

    public int Count { get; set; } = 10;

    public bool RunStarted { get; set; } = true;

    public LevelEnd OpenEndPopup { get; set; }

    public object? LevelIdentity => Identity;

    public int LevelIndex { get; set; }

    public string LevelType => "standard";

    public string LevelName => "Fake";

    public int CrowdCount => Count;

    public bool CrowdAtFinish { get; set; }

    public bool CrowdDropping { get; set; }

    public int? BossHp { get; set; } = 20;

    public SceneObject AddGate(float localAngle, MultiType kind, int operand)
    {
        var gate = Engine.CreateObject("Gate", Root);
        float rad = localAngle * MathF.PI / 180f;
        gate.Transform.LocalPosition = new Vector3(Radius * MathF.Sin(rad), FloorHeight, Radius * MathF.Cos(rad));
        gates.Add((gate, kind, operand));
        return gate;
    }

    public void AddGap(float localAngle) => gapLocalAngles.Add(localAngle);

    /// <summary>The turn still needed to bring <paramref name="gate"/> under the crowd.</summary>
    public float ErrorTo(SceneObject gate) => Angles.Delta(Angles.YawOf(gate.Transform.Position, Root.Position), Angles.YawOf(Crowd, Root.Position));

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

    public float PointerWorldX(Vector2 pixel) => Camera.ScreenPointToRay(pixel).GetPoint(10f).X;

    public bool TryReadCrowd(out float angle, out float halfWidth, out float height)
    {
        angle = Angles.YawOf(Crowd, Root.Position);
        halfWidth = 0f;
        height = Crowd.Y;
        return true;
    }

    public void ReadFloor(float crowdHeight, FloorView floor)
    {
        floor.Clear();
        if (crowdHeight < FloorHeight)
        {
            return;
        }
        floor.FloorIndex = 0;
        floor.Height = FloorHeight;
        foreach (var (gate, kind, operand) in gates)
        {
            floor.Gates.Add(new GateOption(Angles.YawOf(gate.Transform.Position, Root.Position), kind, operand, gate.ActiveSelf));
        }
        float yaw = Root.EulerAngles.Y;
        foreach (float a in gapLocalAngles)
        {
            floor.GapAngles.Add(Angles.Normalize(a + yaw));
        }
    }

    public void ReadTakenGates(List<FloorChoice> into)
    {
        foreach (var (gate, kind, operand) in gates)
        {
            if (!gate.ActiveSelf)
            {
                into.Add(new FloorChoice(0, GateLabel.Of(kind, operand)));
            }
        }
    }
}
