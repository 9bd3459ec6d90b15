using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// The shipped game (<see cref="ShippedCrowd"/>) with a formation of <c>onScreen</c> figures and a crowd of a
/// fifth of that on the first level's top floor, over a gate of that floor made a x5 gate: the tower turned
/// (as a drag would, all at once) to bring the gate under the crowd's middle. Stepped frame by frame, the
/// crowd meets the gate, drops through it to the floor below and lands there counted five times over, every
/// figure on screen. A pour that is over arms the next one: the level replayed, the crowd cut back to a
/// fifth, the tower turned again.
/// </summary>
internal sealed class GatePour
{
    public const int Factor = 5;

    // Frames a pour may take from the turn to the crowd settled below; it takes well under two seconds.
    private const int MaxFrames = 60 * 6;

    // Frames the crowd stands on the floor below before the pour counts as over: the fan-out to the slots.
    private const int SettleFrames = 60;

    private readonly Engine engine;
    private readonly SceneProbe probe;
    private readonly AutoPlayer idle;
    private readonly int onScreen;
    private Multiplicator? gate;
    private int frame;
    private int landedFor;
    private int shown;

    public GatePour(int onScreen)
    {
        this.onScreen = onScreen;
        (engine, probe) = ShippedCrowd.Standing(onScreen, onScreen / Factor);
        idle = new AutoPlayer(engine, probe, AutoPlayMode.Idle);
        Arm();
    }

    /// <summary>The pour under way is over: the crowd of five times as many has settled on the floor below.</summary>
    public bool Over { get; private set; }

    /// <summary>The most contacts the physics held after any frame of the pour under way.</summary>
    public int MostContacts { get; private set; }

    /// <summary>The frame of the pour under way in which the gate took the crowd; -1 before.</summary>
    public int GateFrame { get; private set; } = -1;

    /// <summary>The frame of the pour under way in which the gate's first joiners came on screen; -1 before.</summary>
    public int JoinFrame { get; private set; } = -1;

    /// <summary>The crowd back to a fifth on the top floor of a fresh level, the tower turned to its gate.</summary>
    public void Arm()
    {
        if (gate != null)
        {
            // Cut first: a level's clearing hands at most 500 figures of a kind back to the pool.
            ShippedCrowd.Count(onScreen / Factor);
            GameLogic.Instance!.Restart();
            for (int i = 0; i < 60 * 30 && !probe.RunStarted; i++)
            {
                idle.Step();
                engine.Tick(HeadlessRun.FrameSeconds);
            }
        }
        ShippedCrowd.Count(onScreen / Factor);
        for (int i = 0; i < 60; i++)
        {
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        Check(ShippedCrowd.Off(probe, onScreen / Factor, floor: 0), "before the gate");
        gate = TopFloorGate();
        gate.mType = MultiType.xFactor;
        gate.AddedValue = Factor;
        if (gate.factorValue != null)
        {
            gate.factorValue.Text = GateOperation.Label(gate.formatedString, GateOperation.Sign(gate.mType), Factor);
        }
        // Yaw turns a direction's angle about the axis (x over z) by as much: the gate comes to the crowd's.
        var root = LevelLogic.Instance!.CurrLevel!.Transform;
        float turn = RingGeometry.AngleOf(FormationMiddle() - root.Position) - RingGeometry.AngleOf(gate.Transform.Position - root.Position);
        var euler = root.EulerAngles;
        root.EulerAngles = new Vector3(euler.X, euler.Y + turn, euler.Z);
        frame = 0;
        landedFor = 0;
        GateFrame = -1;
        JoinFrame = -1;
        shown = HumanoidSaver.Instance!.HumanoidInGame.Count;
        MostContacts = 0;
        Over = false;
        // The level's making is not what is timed: its garbage goes now, not in a timed frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>One frame of the pour; throws when the pour goes wrong or, with <paramref name="allocationFree"/>, when the frame allocates.</summary>
    public void Frame(bool allocationFree)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Tick(HeadlessRun.FrameSeconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocationFree && allocated != 0)
        {
            Fail($"frame {frame} of the pour (the gate took the crowd in frame {GateFrame}) allocated {allocated} bytes");
        }
        MostContacts = Math.Max(MostContacts, engine.Physics.ContactCount);
        // However the crowd falls and lands, a body meets a handful of others and the floor, not the whole crowd.
        if (engine.Physics.ContactCount > 12 * onScreen)
        {
            Fail($"{engine.Physics.ContactCount} contacts after frame {frame} of the pour");
        }
        if (GateFrame < 0 && gate!.IsUsed)
        {
            GateFrame = frame;
        }
        var crowd = HumanoidSaver.Instance!.HumanoidInGame;
        if (crowd.Count > shown)
        {
            if (JoinFrame < 0)
            {
                JoinFrame = frame;
            }
            CheckJoinersSpread(crowd, shown);
        }
        shown = crowd.Count;
        frame++;
        if (JoinFrame >= 0 && !Player.DownMove && ShippedCrowd.Off(probe, onScreen, floor: 1) == null)
        {
            Over = ++landedFor >= SettleFrames;
        }
        else if (frame > MaxFrames)
        {
            Fail($"the pour is not over after {frame} frames: gate used: {gate!.IsUsed}, {ShippedCrowd.Off(probe, onScreen, floor: 1)}");
        }
    }

    /// <summary>A whole pour, every frame checked, and the next one armed.</summary>
    public void RunThrough(bool allocationFree)
    {
        while (!Over)
        {
            Frame(allocationFree);
        }
        Arm();
    }

    // Joiners come last in the crowd's list, each over a slot of its own (slots never share a place): none
    // stacked on another or on the gate, in whichever frame they come (some while the crowd is hidden in
    // the drop, the rest once it has landed and spread into a larger size).
    private void CheckJoinersSpread(List<Player> crowd, int from)
    {
        for (int i = from; i < crowd.Count; i++)
        {
            var human = crowd[i];
            var slot = human.currentPoint;
            if (slot == null)
            {
                Fail($"joiner {i - from} of frame {frame} has no slot");
                return;
            }
            float dx = human.Transform.Position.X - slot.position.X, dz = human.Transform.Position.Z - slot.position.Z;
            if (dx * dx + dz * dz > 0.05f * 0.05f)
            {
                Fail($"joiner {i - from} of {crowd.Count - from} in frame {frame} came on screen {MathF.Sqrt(dx * dx + dz * dz)} from its slot");
            }
        }
    }

    // Of the top floor's gates that add to the crowd, the first one open.
    private Multiplicator TopFloorGate()
    {
        var gates = new List<Multiplicator>();
        LevelLogic.Instance!.CurrLevel!.SceneObject.GetBehavioursInChildren(gates, includeInactive: false);
        foreach (var candidate in gates)
        {
            var label = candidate.Transform.Parent?.SceneObject.GetBehaviourInChildren<GateLabelFade>(includeInactive: true);
            if (label?.floor == 0 && GateOperation.Increases(candidate.mType) && candidate.lockedObject?.ActiveSelf != true && !candidate.IsUsed)
            {
                return candidate;
            }
        }
        throw new InvalidOperationException($"The first level's top floor has no open gate that adds to the crowd (of {gates.Count} gates).");
    }

    private static Vector3 FormationMiddle()
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var ring in DrawPoints.Instance!.humanGrid_job)
        {
            foreach (var slot in ring)
            {
                sum += slot.position;
                n++;
            }
        }
        return sum / n;
    }

    private void Check(string? off, string when)
    {
        if (off != null)
        {
            throw new InvalidOperationException($"A x{Factor} gate for {onScreen} on screen, {when}: {off}.");
        }
    }

    private void Fail(string what) => throw new InvalidOperationException($"A x{Factor} gate for {onScreen} on screen: {what}.");
}
