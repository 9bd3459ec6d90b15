using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The crowd's stream through a gate: every follower runs into the opening, the nearest first and the
/// farthest <see cref="StreamSeconds"/> after it, each at its own point of the opening (its place in the
/// crowd drawn in towards the gate's centre), and falls through it as the leader plunges. Just over the floor
/// below it is handed back to the physics over its own slot, so that the crowd lands whole, in formation.
/// Humanoids a gate brings in come out of the opening among the followers. While it pours a humanoid
/// touches nothing (no gate, trap or enemy on the way, no push on the leader) and is no part of the crowd's
/// centre. The drop holds the one stream of the game; stepped by the crowd's registry every physics step.
/// </summary>
internal sealed class CrowdPour
{
    // The stream through the opening takes this long from the first follower to the last, whatever the
    // crowd's size: a crowd of 200 passes as quickly as one of 10, more densely.
    internal const float StreamSeconds = 0.3f;

    // A follower's point in the opening: its offset from the crowd's middle drawn in to this share.
    private const float Funnel = 0.6f;

    // Where a humanoid's middle is handed back to the physics over the floor below, and the speed it then
    // falls at: a bounce's, so that the crowd lands with a hop rather than a thud per figure.
    private const float HandOverHeight = 0.5f;

    // A floor found closer than this under the gate's centre is the gate's own lid (floors stand farther apart).
    private const float OwnLid = 1f;

    // How far to look for the floor below, and past how many other things on the way.
    private const float FloorSearch = 200f;
    private const int FloorSearchHits = 8;

    // With no floor found below, a humanoid falls this far through the opening and waits hidden for the
    // leader's landing to show it.
    private const float FallbackDepth = 1.5f;

    // Sized for a full pool of every kind up front, so that a new crowd high does not grow it mid-drop.
    private const int ScratchCapacity = 512;

    private struct Pourer
    {
        public Player Human;
        public int Ticket;
        public Vector3 From;
        public Vector3 Door;
        public float At;
        public float Key;
        public bool Joiner;
        public bool Taken;
        public bool Done;
    }

    private readonly List<Pourer> stream = new(ScratchCapacity);

    // Made with the stream, when the scene starts: a static one would be made at the first drop.
    private readonly Comparison<Pourer> nearestFirst = static (a, b) => a.Key.CompareTo(b.Key);
    private float clock;
    private int live;
    private Vector3 opening;
    private Vector3 crowdMiddle;
    private float gather;
    private bool floorBelow;
    private float handOverY;
    private float fallSpeed;
    private float gravity;

    /// <summary>Somebody is still on the way through the opening or down to the floor below.</summary>
    public bool Pouring => live > 0;

    /// <summary>
    /// Starts the stream of <paramref name="followers"/> into the opening at <paramref name="door"/> (the
    /// gate's centre, which stands at <paramref name="gateY"/>, taken to the crowd's height): the first is
    /// there after <paramref name="gatherSeconds"/>, with the leader; each then falls as fast as the leader
    /// plunges at <paramref name="plungeSpeed"/>. Somebody still pouring from the last drop joins this
    /// stream from where it is.
    /// </summary>
    public void Begin(Engine engine, Vector3 door, float gateY, List<Player> followers, float gatherSeconds, float plungeSpeed)
    {
        StopAll();
        clock = 0f;
        opening = door;
        gather = gatherSeconds;
        fallSpeed = plungeSpeed;
        gravity = MathF.Abs(engine.Physics.Gravity.Y);
        floorBelow = FindFloorBelow(engine, door, gateY, out float floorTop);
        handOverY = floorTop + HandOverHeight;

        crowdMiddle = door;
        int shown = 0;
        var sum = Vector3.Zero;
        for (int i = 0; i < followers.Count; i++)
        {
            var human = followers[i];
            if (human.SceneObject.ActiveSelf)
            {
                sum += human.Transform.Position;
                shown++;
            }
        }
        if (shown > 0)
        {
            crowdMiddle = sum / shown;
        }

        int walkers = 0;
        for (int i = 0; i < followers.Count; i++)
        {
            var human = followers[i];
            if (human.isDestroyed)
            {
                continue;
            }
            bool joiner = !human.SceneObject.ActiveSelf;
            var from = joiner ? SlotOrDoor(human) : human.Transform.Position;
            stream.Add(new Pourer
            {
                Human = human,
                Ticket = human.StartPour(),
                From = from,
                Door = DoorFor(from),
                Key = Flat(from - door),
                Joiner = joiner,
            });
            walkers += joiner ? 0 : 1;
        }
        live = stream.Count;
        stream.Sort(nearestFirst);
        // One after another into the opening, the nearest first; the joiners among them come out of it.
        int rank = 0;
        for (int i = 0; i < stream.Count; i++)
        {
            var p = stream[i];
            p.At = gather + (walkers > 1 ? StreamSeconds * rank / (walkers - 1) : 0f);
            if (!p.Joiner)
            {
                rank++;
            }
            stream[i] = p;
        }
    }

    /// <summary>
    /// Humanoids a gate brought in, hidden by the registry while the drop lasts: they come out of the opening
    /// spread over it, among the followers still pouring, and land over their own slots.
    /// </summary>
    public void AddJoiners(List<Player> crowd, Player leader)
    {
        int first = stream.Count;
        for (int i = 0; i < crowd.Count; i++)
        {
            var human = crowd[i];
            if (human == leader || human.isDestroyed || human.isPouring || human.SceneObject.ActiveSelf)
            {
                continue;
            }
            var from = SlotOrDoor(human);
            stream.Add(new Pourer { Human = human, Ticket = human.StartPour(), From = from, Door = DoorFor(from), Joiner = true });
        }
        int added = stream.Count - first;
        live += added;
        for (int k = 0; k < added; k++)
        {
            var p = stream[first + k];
            // Spread over what is left of the stream's time, never before now.
            p.At = MathF.Max(clock, gather) + StreamSeconds * (k + 0.5f) / added;
            stream[first + k] = p;
        }
    }

    /// <summary>
    /// Whether <paramref name="human"/> is still on its way into the opening: if so it is out of the crowd
    /// from now on, but walks on with the stream and is parked as it reaches the opening (or at once, should
    /// the stream stop before that). A humanoid already through goes the ordinary way.
    /// </summary>
    public bool TakeAtOpening(Player human)
    {
        for (int i = 0; i < stream.Count; i++)
        {
            var p = stream[i];
            if (p.Human == human && !p.Done && !p.Joiner && !p.Taken && clock < p.At && Holds(human, p.Ticket))
            {
                p.Taken = true;
                stream[i] = p;
                return true;
            }
        }
        return false;
    }

    /// <summary>The leader is down. With a floor found below the stream comes down by itself; without one, everybody comes down now.</summary>
    public void Landed()
    {
        if (!floorBelow)
        {
            StopAll();
        }
    }

    /// <summary>Moves the stream on by one physics step.</summary>
    public void Step(float dt)
    {
        if (live == 0)
        {
            return;
        }
        clock += dt;
        for (int i = 0; i < stream.Count; i++)
        {
            var p = stream[i];
            if (p.Done)
            {
                continue;
            }
            var human = p.Human;
            if (p.Taken)
            {
                // Out of the crowd already: on into the opening, and parked there.
                if (clock < p.At && Owns(human, p.Ticket))
                {
                    Walk(ref p);
                }
                else
                {
                    Finish(ref p, release: false);
                }
            }
            else if (!Holds(human, p.Ticket) || human.isRunning || human.isExit || human.isWin)
            {
                // Gone, or taken over (into the chest, at the boss): it is no longer the stream's.
                Finish(ref p, release: false);
            }
            else if (clock < p.At)
            {
                if (!p.Joiner)
                {
                    Walk(ref p);
                }
            }
            else
            {
                Fall(ref p, clock - p.At);
            }
            stream[i] = p;
        }
        if (live == 0)
        {
            stream.Clear();
        }
    }

    private void Walk(ref Pourer p)
    {
        float t = clock / p.At;
        p.Human.Transform.Position = Vector3.Lerp(p.From, p.Door, t * t * (3f - 2f * t));
    }

    private void Fall(ref Pourer p, float t)
    {
        var human = p.Human;
        if (p.Joiner)
        {
            p.Joiner = false;
            human.Transform.Position = p.Door;
            human.SceneObject.SetActive(true);
        }
        // The leader's plunge: its start speed and gravity.
        float fallen = fallSpeed * t + 0.5f * gravity * t * t;
        if (!floorBelow)
        {
            if (fallen >= FallbackDepth)
            {
                human.SceneObject.SetActive(false);
                Finish(ref p, release: false);
                return;
            }
            human.Transform.Position = p.Door - new Vector3(0f, fallen, 0f);
            return;
        }
        float depth = MathF.Max(p.Door.Y - handOverY, 1e-3f);
        var land = SlotOrDoor(human);
        land.Y = handOverY;
        if (fallen >= depth)
        {
            human.Transform.Position = land;
            Finish(ref p, release: true);
            return;
        }
        // A straight line from the opening to over its slot: still in the opening as it passes the floor.
        human.Transform.Position = Vector3.Lerp(p.Door, land, fallen / depth);
    }

    private void Finish(ref Pourer p, bool release)
    {
        p.Done = true;
        live--;
        var human = p.Human;
        if (p.Taken)
        {
            // Unless the pool has had it back meanwhile (a level cleared) and given it out again.
            if (Owns(human, p.Ticket))
            {
                human.Park();
            }
            return;
        }
        if (!Holds(human, p.Ticket))
        {
            return;
        }
        human.EndPour();
        if (release)
        {
            human.ReleaseBody();
            human.isMove = false;
            human.jumpRigid.Velocity = new Vector3(0f, -human.JumpPower, 0f);
        }
    }

    // Everybody still pouring stops where it is: the landing places the hidden ones, a new drop takes the rest.
    private void StopAll()
    {
        for (int i = 0; i < stream.Count; i++)
        {
            var p = stream[i];
            if (!p.Done)
            {
                // A joiner not yet out of the opening stays hidden for whoever shows the crowd next.
                Finish(ref p, release: false);
            }
        }
        stream.Clear();
        live = 0;
    }

    private static bool Holds(Player human, int ticket) => !human.isDestroyed && Owns(human, ticket);

    private static bool Owns(Player human, int ticket) => human.isPouring && human.PourTicket == ticket;

    private Vector3 DoorFor(Vector3 from)
    {
        var offset = (from - crowdMiddle) * Funnel;
        return new Vector3(opening.X + offset.X, opening.Y, opening.Z + offset.Z);
    }

    private Vector3 SlotOrDoor(Player human)
    {
        var slot = human.currentPoint;
        return slot == null ? opening : new Vector3(slot.position.X, opening.Y, slot.position.Z);
    }

    private static float Flat(Vector3 v) => v.X * v.X + v.Z * v.Z;

    // The nearest solid floor (or finish) under the opening, past the gate's own lid.
    private static bool FindFloorBelow(Engine engine, Vector3 door, float gateY, out float top)
    {
        if (FloorProbe.Down(engine.Physics, new Vector3(door.X, gateY, door.Z), FloorSearch, FloorSearchHits, gateY - OwnLid, finishToo: true, out top))
        {
            return true;
        }
        top = door.Y;
        return false;
    }
}
