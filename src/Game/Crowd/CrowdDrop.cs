using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The drop through a gate: the leader (the humanoid that touched the gate) goes to the gate's centre and
/// plunges through it, the gate's actions run when it arrives there, and the rest of the crowd pours through
/// the opening after it (<see cref="CrowdPour"/>). The leader's landing is <see cref="CrowdLanding"/>. One
/// drop at a time: <see cref="Player.DownMove"/> and <see cref="Player.moveDownPlayer"/> tell whether one is
/// under way and who leads it. The crowd's registry holds the one drop of the game.
/// </summary>
internal sealed class CrowdDrop
{
    // The plunge's speed, straight down.
    private const float PlungeSpeed = 15f;

    // Reused by every drop (nothing re-enters it) and sized for a full pool of every kind up front, so that
    // a new crowd high does not grow it mid-drop.
    private const int ScratchCapacity = 512;
    private readonly List<Player> followers = new(ScratchCapacity);

    // The leader's way into the gate's centre; the first follower reaches the opening with it.
    internal const float GatherSeconds = 0.3f;

    // Steering waits until the whole stream is through the opening, so that the opening stays under it.
    internal const float SteeringHold = GatherSeconds + CrowdPour.StreamSeconds;

    // The count shown ticks from the old count to the new one as the crowd pours through the opening.
    internal const float TickSeconds = CrowdPour.StreamSeconds;

    /// <summary>The crowd's stream through the gate, from the gathering to the floor below.</summary>
    public readonly CrowdPour Pour = new();

    private int tickFrom;
    private int tickTo;
    private double tickStart = double.NegativeInfinity;

    /// <summary>
    /// The count to show for <paramref name="count"/> at <paramref name="now"/>: while a gate's change pours
    /// passes, part of the way from the count before it; exactly <paramref name="count"/> once it is through.
    /// Changes in the meantime (a loss mid-drop) show at once. A change does not allocate: the counters' number
    /// texts are kept.
    /// </summary>
    public int ShownCount(int count, double now)
    {
        double p = (now - tickStart) / TickSeconds;
        if (p >= 1.0 || p < 0.0)
        {
            return count;
        }
        long shown = count + (long)Math.Round((tickFrom - tickTo) * (1.0 - p));
        return (int)Math.Clamp(shown, 0, int.MaxValue);
    }

    public void StopTick() => tickStart = double.NegativeInfinity;

    /// <summary>
    /// Starts a drop led by <paramref name="leader"/>; the gate's <paramref name="dopAction"/> then
    /// <paramref name="multiplAction"/> run once: when the leader plunges, or at once when a drop is already
    /// under way.
    /// </summary>
    public void Enter(Player leader, Transform moveDownTarget, Action? multiplAction, Action? dopAction)
    {
        if (Player.DownMove)
        {
            dopAction?.Invoke();
            multiplAction?.Invoke();
            return;
        }
        var touch = LevelLogic.Instance!.touch;
        touch.isBlocked = true;
        // The panel keeps the unblock, not the leader: a leader that dies or is parked within the delay
        // would take its own timers with it and leave steering blocked.
        touch.UnblockAfter(SteeringHold);
        Player.StartDrop(leader);

        var crowd = HumanoidSaver.Instance!.HumanoidInGame;
        followers.Clear();
        for (int i = 0; i < crowd.Count; i++)
        {
            if (crowd[i] != leader)
            {
                followers.Add(crowd[i]);
            }
        }
        var target = moveDownTarget.Position;
        var goal = new Vector3(target.X, leader.Transform.Position.Y, target.Z);
        var tweens = leader.Engine.Tweens;
        leader.EndPour();
        Pour.Begin(leader.Engine, goal, target.Y, followers, GatherSeconds, PlungeSpeed);
        followers.Clear();

        tweens.KillTweensOf(leader.Transform);
        leader.isMove = true;
        leader.HoldBody();
        if (leader.MakeScaleRocket)
        {
            // A delayed call of the leader's own: unlike a routine it starts nothing new per drop, and the
            // pool cancels it for a leader parked before it swelled.
            leader.CallLater(nameof(Player.ScaleUp), Player.RocketDelay);
        }
        leader.pendingCollidersOff = dopAction;
        leader.pendingCountChange = multiplAction;
        tweens.Move(leader.Transform, goal, GatherSeconds).OnComplete(leader.leaderArrivedAction);
    }

    /// <summary>The leader is in the gate: the gate acts, and the leader plunges until it lands.</summary>
    public static void Arrive(Player leader)
    {
        var collidersOff = leader.pendingCollidersOff;
        var countChange = leader.pendingCountChange;
        leader.pendingCollidersOff = null;
        leader.pendingCountChange = null;
        collidersOff?.Invoke();
        var saver = HumanoidSaver.Instance;
        int before = saver?.humanoidCount ?? 0;
        countChange?.Invoke();
        if (saver != null && countChange != null)
        {
            saver.Drop.StartTick(before, saver.humanoidCount, leader.Engine.Time.Time);
            // The humanoids the gate brought in come out of the opening with the stream.
            saver.Drop.Pour.AddJoiners(saver.HumanoidInGame, leader);
        }
        Plunge(leader);
    }

    private void StartTick(int from, int to, double now)
    {
        tickFrom = from;
        tickTo = to;
        tickStart = now;
    }

    /// <summary>
    /// A leader that dies before it lands (on a trap, an enemy or the boss) would take the landing with it and
    /// leave the hidden followers waiting for good. A follower takes its place where it fell and goes on
    /// with the drop: through the gate's actions if the leader had not reached them, then down.
    /// </summary>
    public static void HandOver(Player dying, Vector3 at)
    {
        if (!Player.DownMove || Player.moveDownPlayer != dying)
        {
            return;
        }
        var collidersOff = dying.pendingCollidersOff;
        var countChange = dying.pendingCountChange;
        bool plunging = dying.isPlunging;
        dying.pendingCollidersOff = null;
        dying.pendingCountChange = null;
        dying.inGroundAction = null;
        dying.isPlunging = false;
        var successor = Successor(HumanoidSaver.Instance!.HumanoidInGame, dying);
        if (successor == null)
        {
            // Nobody left to land: the drop is over and the empty crowd loses.
            Player.LoseDrop();
            return;
        }
        Player.PassDrop(successor);
        successor.EndPour();
        successor.Engine.Tweens.KillTweensOf(successor.Transform);
        successor.Transform.Position = at;
        successor.SceneObject.SetActive(true);
        successor.isMove = true;
        if (plunging)
        {
            Plunge(successor);
        }
        else
        {
            successor.pendingCollidersOff = collidersOff;
            successor.pendingCountChange = countChange;
            Arrive(successor);
        }
    }

    /// <summary>
    /// Who dies when <paramref name="hit"/> meets an enemy: the humanoid itself, except the leader of a drop
    /// under way, which is spared while the crowd counts more than one: any other member, chosen at random,
    /// dies in its place (none when the leader is alone on screen). A leader counted alone fails the level
    /// and dies.
    /// </summary>
    public static Player? VictimOf(Player hit)
    {
        if (!Player.DownMove || Player.moveDownPlayer != hit)
        {
            return hit;
        }
        var saver = HumanoidSaver.Instance!;
        if (saver.humanoidCount <= 1)
        {
            GameLogic.Instance!.LevelFail();
            return hit;
        }
        var crowd = saver.HumanoidInGame;
        int others = 0;
        for (int i = 0; i < crowd.Count; i++)
        {
            if (crowd[i] != hit)
            {
                others++;
            }
        }
        if (others == 0)
        {
            return null;
        }
        int pick = hit.Engine.Random.Range(0, others);
        for (int i = 0; i < crowd.Count; i++)
        {
            if (crowd[i] != hit && pick-- == 0)
            {
                return crowd[i];
            }
        }
        return null;
    }

    private static void Plunge(Player leader)
    {
        var body = leader.jumpRigid;
        body.IsKinematic = false;
        body.UseGravity = true;
        leader.isMove = true;
        body.Velocity = new Vector3(0f, -PlungeSpeed, 0f);
        leader.inGroundAction = leader.landAction;
        leader.isPlunging = true;
    }

    private static Player? Successor(List<Player> crowd, Player dying)
    {
        for (int i = 0; i < crowd.Count; i++)
        {
            var human = crowd[i];
            if (human != dying && !human.isDestroyed && !human.IsDestroyed)
            {
                return human;
            }
        }
        return null;
    }
}
