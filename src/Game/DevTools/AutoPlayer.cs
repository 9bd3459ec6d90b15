using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Plays the game like a person, through the engine's pointer queue only. Step it once per frame before
/// <see cref="Engine.Tick"/>: it taps away popups that close on a tap (a press in one frame, the release in
/// the next), and while a run is on it holds the steering panel and drags sideways so that the best target
/// of the floor under the crowd (<see cref="GateChooser"/>) turns in under the crowd, re-gripping at the
/// panel's grip point when the pointer nears a screen edge. It stops dragging once the crowd is at the
/// finish. In <see cref="AutoPlayMode.Idle"/> it taps the popups the same way and never drags.
/// Nothing here is random or reads a clock, so a run is as deterministic as the engine's seed.
/// </summary>
public sealed class AutoPlayer
{
    // Frames to leave a tapped popup alone while it closes before looking for the next one.
    private const int TapCooldownFrames = 20;

    // A drop: steering is blocked this long after it starts, and the leader plunges at this speed at least.
    private const float DropBlockSeconds = 0.4f;
    private const float PlungeSpeed = 15f;
    private const float Gravity = 9.81f;
    private const float PhysicsStepsPerSecond = 50f;

    // The share of the input's top turn rate the controller really gets (it eases off near the goal).
    private const float TurnRateShare = 0.6f;

    // A plunging leader comes down this far (degrees) inside a way down, or this far short of it: a leader
    // coming down on a gate's edge meets its trigger and the floor beside it in one step and lands there.
    private const float GateEdgeMargin = 8f;

    private readonly Engine engine;
    private readonly IAutoPlayProbe probe;
    private readonly FloorView floor = new();
    private readonly List<FloorChoice> choices = new();
    private bool dragging;
    private Vector2 pointer;
    private bool tapReleasePending;
    private Vector2 tapPoint;
    private int cooldown;
    private object? level;
    private int choiceFloor = -1;
    private SteerTarget choiceTarget;
    private GateOption choiceGate;
    private bool wasDropping;
    private float dropSeconds;
    private float lastHeight = float.NaN;

    public AutoPlayer(Engine engine, IAutoPlayProbe probe, AutoPlayMode mode = AutoPlayMode.Play)
    {
        this.engine = engine;
        this.probe = probe;
        Mode = mode;
    }

    public AutoPlayMode Mode { get; set; }

    public SteeringController Steering { get; } = new();

    /// <summary>Keeps drags this far (pixels) from the left and right edges of the screen.</summary>
    public float EdgeMargin { get; set; } = 60f;

    /// <summary>Popup taps made so far (a press and its release).</summary>
    public int Taps { get; private set; }

    /// <summary>Sideways pointer moves made while steering.</summary>
    public int DragMoves { get; private set; }

    /// <summary>Presses on the steering panel (the first grip and every re-grip).</summary>
    public int Grips { get; private set; }

    public SteerTarget LastTarget { get; private set; }

    public float LastError { get; private set; }

    /// <summary>The target aimed at on every floor the crowd has left in the current level, oldest first.</summary>
    public IReadOnlyList<FloorChoice> Choices => choices;

    /// <summary>Moves the choices of the level that just ended into <paramref name="into"/> and starts afresh.</summary>
    public void TakeChoices(List<FloorChoice> into)
    {
        CloseChoice();
        into.AddRange(choices);
        choices.Clear();
    }

    public void Step()
    {
        var input = engine.Input;
        // Kept every frame, popups or not: the top floor's drop starts before the start popup closes.
        bool dropping = probe.CrowdDropping;
        dropSeconds = dropping && wasDropping ? dropSeconds + (float)HeadlessRun.FrameSeconds : 0f;
        wasDropping = dropping;
        if (!ReferenceEquals(level, probe.LevelIdentity))
        {
            level = probe.LevelIdentity;
            choices.Clear();
            choiceFloor = -1;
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
        if (probe.TryGetPopupTap(out var tap))
        {
            if (Release())
            {
                return;
            }
            input.QueuePointerDown(tap);
            tapPoint = tap;
            tapReleasePending = true;
            Taps++;
            return;
        }
        if (Mode == AutoPlayMode.Idle || !probe.RunStarted || probe.CrowdAtFinish
            || !probe.TryGetSteering(out var setup) || !probe.TryReadCrowd(out float crowdAngle, out float crowdHalfWidth, out float crowdHeight))
        {
            Release();
            return;
        }
        probe.ReadFloor(crowdHeight, floor);
        if (floor.FloorIndex != choiceFloor)
        {
            CloseChoice();
            choiceFloor = floor.FloorIndex;
        }
        if (floor.FloorIndex < 0)
        {
            Release();
            return;
        }
        var target = GateChooser.Choose(probe.CrowdCount, crowdAngle, floor, crowdHalfWidth);
        LastTarget = target;
        choiceTarget = target;
        choiceGate = target.Kind == SteerTargetKind.Gate ? floor.Gates[target.GateIndex] : default;
        if (target.Kind == SteerTargetKind.None)
        {
            return;
        }
        // Turning the tower by +d moves every point of it by +d in yaw, so this is the turn still to make.
        float error = Angles.Delta(target.Angle, crowdAngle);
        float fall = float.IsNaN(lastHeight) ? 0f : (lastHeight - crowdHeight) / (float)HeadlessRun.FrameSeconds;
        lastHeight = crowdHeight;
        if (dropping)
        {
            error = DropAim(error, target.HalfSpan, crowdHeight - (floor.Height + SceneProbe.DropClearance), fall, setup.MaxStep);
        }
        LastError = error;
        if (setup.Blocked)
        {
            // A drop ignores the pointer and takes its ray afresh when it unblocks; keep holding.
            return;
        }
        if (!dragging)
        {
            input.QueuePointerDown(setup.GripPoint);
            pointer = setup.GripPoint;
            dragging = true;
            Grips++;
            return;
        }
        float yaw = Steering.YawStep(error, setup.MaxStep);
        if (yaw == 0f)
        {
            return;
        }
        float perPixel = probe.PointerWorldX(pointer + Vector2.UnitX) - probe.PointerWorldX(pointer);
        float dx = SteeringController.PixelsFor(yaw, perPixel, setup.Speed);
        if (dx == 0f)
        {
            return;
        }
        float x = pointer.X + dx;
        if (x < EdgeMargin || x > engine.Screen.Width - EdgeMargin)
        {
            // Lift the finger; the next frame presses again at the grip point.
            Release();
            return;
        }
        pointer = new Vector2(x, pointer.Y);
        input.QueuePointerMove(pointer);
        DragMoves++;
    }

    // In a drop the leader comes down wherever it is when it reaches the floor. When the target cannot be
    // brought far enough under it by then, turn only to just short of the target's near edge: the leader
    // lands on the floor beside it and the crowd, fanning out, walks into it.
    private float DropAim(float error, float halfSpan, float height, float fallSpeed, float maxStep)
    {
        float v = MathF.Max(PlungeSpeed, fallSpeed);
        float d = MathF.Max(0f, height);
        float arrival = (-v + MathF.Sqrt(v * v + 2f * Gravity * d)) / Gravity;
        float free = arrival - MathF.Max(0f, DropBlockSeconds - dropSeconds);
        float reach = MathF.Max(0f, free) * maxStep * PhysicsStepsPerSecond * TurnRateShare;
        float inside = MathF.Max(0f, halfSpan - GateEdgeMargin);
        if (MathF.Abs(error) - inside <= reach)
        {
            return error;
        }
        float shortOf = MathF.Max(0f, MathF.Abs(error) - halfSpan - GateEdgeMargin);
        return MathF.CopySign(shortOf, error);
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
        return true;
    }

    private void CloseChoice()
    {
        if (choiceFloor >= 0)
        {
            choices.Add(new FloorChoice(choiceFloor, Describe(choiceTarget, choiceGate)));
        }
        choiceFloor = -1;
        choiceTarget = default;
        choiceGate = default;
    }

    private static string Describe(SteerTarget target, GateOption gate) => target.Kind switch
    {
        SteerTargetKind.Gap => "gap",
        SteerTargetKind.Gate => GateLabel.Of(gate.Kind, gate.Operand),
        _ => "none",
    };
}
