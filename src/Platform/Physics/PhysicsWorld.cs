using System.Numerics;
using System.Runtime.InteropServices;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// The fixed-step simulation. Each step reads every live collider's pose from its transform (so
/// colliders under a turning level need nothing special), moves dynamic bodies under gravity in
/// sub-steps short enough not to skip thin floors, pushes them out of solid colliders, and then
/// reports the contacts that began, one after another in collider creation order, so that flags one
/// handler sets are seen by the next.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine engine;
    private readonly uint[] layerMasks = new uint[32];
    private readonly PairFinder pairFinder;

    private Collider[] colliders = new Collider[InitialColliders];
    private int colliderCount;
    private WorldShape[] shapes = new WorldShape[InitialColliders];
    private int[] colliderBody = new int[InitialColliders];
    private int[] colliderLayer = new int[InitialColliders];
    private bool[] colliderTrigger = new bool[InitialColliders];
    private uint[] colliderSequence = new uint[InitialColliders];
    private int[] bodyColliderList = new int[InitialColliders];

    // Per-collider and per-body tables start at a size that holds a level's floors and a full crowd, so
    // the colliders of a new level or a new crowd high do not grow them in the middle of play.
    private const int InitialColliders = 2048;

    private RigidBody[] bodies = new RigidBody[InitialColliders];
    private int bodyCount;
    private Vector3[] bodyVelocity = new Vector3[InitialColliders];
    private Vector3[] bodyMoved = new Vector3[InitialColliders];
    private bool[] bodyDynamic = new bool[InitialColliders];
    private bool[] bodyAsleep = new bool[InitialColliders];
    private bool[] bodyPoseMoved = new bool[InitialColliders];
    private float[] bodyThickness = new float[InitialColliders];
    private int[] bodyFirstCollider = new int[InitialColliders + 1];

    private long stepCount;

    // A step with every body asleep or kinematic, after which nothing was moved, changed, added,
    // removed or woken, would leave everything as it is: the next one is skipped.
    private bool quiet;
    private long quietTransformStamp;
    private int quietChanges;
    private int changes;
    private bool wakeNoted;
    private bool wakeAll;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private RaycastHit[] hitScratch = new RaycastHit[16];

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        pairFinder = new PairFinder(statics);
        Array.Fill(layerMasks, uint.MaxValue);
    }

    /// <summary>
    /// Most moving colliders one moving collider is paired with in a step: a crowd standing packed meets
    /// fewer neighbours than this, and a heap of bodies made at one point costs this many pairs a body.
    /// </summary>
    public const int MaxPartnersPerCollider = 24;

    /// <summary>A change wakes every body.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (value != gravity)
            {
                gravity = value;
                WakeAll();
            }
        }
    }

    /// <summary>
    /// Whether two round bodies whose cores coincide (made at one point) part along a level direction of
    /// their own, so that a heap spreads out over the floor; otherwise they part upwards and stack.
    /// </summary>
    public bool SpreadCoincident { get; set; }

    /// <summary>Whether bodies at rest fall asleep. Switching it off wakes every body.</summary>
    public bool AllowSleeping
    {
        get => allowSleeping;
        set
        {
            if (value != allowSleeping)
            {
                // With sleeping off the next step wakes every body itself.
                allowSleeping = value;
                NoteChange();
            }
        }
    }

    private bool allowSleeping = true;

    /// <summary>Seconds a dynamic body must stay below <see cref="SleepSpeed"/> (and move no faster) before it sleeps.</summary>
    public float SleepDelay { get; set; } = 0.5f;

    /// <summary>Units per second under which a body counts as at rest.</summary>
    public float SleepSpeed { get; set; } = 0.1f;

    /// <summary>
    /// How fast a moving body must come into a sleeping one to wake it; slower, the sleeper holds like a
    /// wall, so a body standing on a sleeping one (pressed into it by one step of gravity) lets it sleep.
    /// </summary>
    public float WakeSpeed { get; set; } = 0.3f;

    /// <summary>Edge of a broad-phase cell; about twice the size of a typical moving body works best.</summary>
    public float CellSize { get; set; } = 1.5f;

    /// <summary>A solid contact lasts while the gap stays below this, so a body resting on a floor keeps one contact.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>How much sliding a contact takes away, as a share of the speed it stops (Coulomb friction).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Most sub-steps one body may take in one step to avoid passing through thin colliders.</summary>
    public int MaxSubsteps { get; set; } = 16;

    internal int ColliderCount => colliderCount;

    internal int BodyCount => bodyCount;

    internal int ContactCount => contacts.Count;

    /// <summary>Dynamic bodies asleep after the last step.</summary>
    internal int SleepingCount
    {
        get
        {
            int n = 0;
            for (int k = 0; k < bodyCount; k++)
            {
                n += bodies[k].IsSleeping && !bodies[k].IsKinematic ? 1 : 0;
            }
            return n;
        }
    }

    // ---- Layers ----

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        WakeAll();
        layerA &= 31;
        layerB &= 31;
        if (collide)
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => (layerMasks[layerA & 31] & (1u << (layerB & 31))) != 0;

    // ---- Ray casts ----

    /// <summary>
    /// Every collider the ray enters within <paramref name="maxDistance"/>, nearest first. Colliders that
    /// contain the origin are not reported. Poses are read afresh, so objects moved since the last step count
    /// where they are now. Returns the number of hits.
    /// </summary>
    public int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results, int layerMask = ~0, bool hitTriggers = true)
    {
        results.Clear();
        var shape = default(WorldShape);
        for (int i = 0; i < colliderCount; i++)
        {
            if (RayHits(colliders[i], ray, maxDistance, layerMask, hitTriggers, ref shape, out var hit))
            {
                results.Add(hit);
            }
        }
        StableSort.Sort(CollectionsMarshal.AsSpan(results), ref hitScratch, new RaycastHitOrder());
        return results.Count;
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/>, if any.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = true)
    {
        hit = default;
        bool found = false;
        var shape = default(WorldShape);
        for (int i = 0; i < colliderCount; i++)
        {
            if (RayHits(colliders[i], ray, maxDistance, layerMask, hitTriggers, ref shape, out var candidate)
                && (!found || new RaycastHitOrder().Compare(candidate, hit) < 0))
            {
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    // Poses are read from the transform, not from the last step, so a ray sees things where they are now.
    private static bool RayHits(Collider c, Ray ray, float maxDistance, int layerMask, bool hitTriggers, ref WorldShape shape, out RaycastHit hit)
    {
        hit = default;
        if ((layerMask & (1 << (c.SceneObject.Layer & 31))) == 0 || (c.IsTrigger && !hitTriggers))
        {
            return false;
        }
        c.BuildShape(c.Transform.LocalToWorldMatrix, ref shape);
        if (!ShapeTests.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out float distance, out var normal))
        {
            return false;
        }
        hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
        return true;
    }

    // ---- Membership, driven by the colliders' and bodies' enable moments ----

    // Something a step reads changed (a shape, a layer, a trigger flag, the set of colliders or bodies).
    internal void NoteChange() => changes++;

    // The rules every body rests by changed: all wake at the next step.
    internal void WakeAll()
    {
        wakeAll = true;
        NoteChange();
    }

    // A body was woken from outside the step (a new velocity, a force, a call).
    internal void NoteWake() => wakeNoted = true;

    internal void AddCollider(Collider c)
    {
        if (Holds(c))
        {
            return;
        }
        NoteChange();
        if (colliderCount == colliders.Length)
        {
            Array.Resize(ref colliders, colliderCount * 2);
        }
        c.Slot = colliderCount;
        colliders[colliderCount++] = c;
        c.AttachedBody = FindBody(c.SceneObject);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!Holds(c))
        {
            return;
        }
        NoteChange();
        int slot = c.Slot;
        int last = --colliderCount;
        if (slot != last)
        {
            colliders[slot] = colliders[last];
            colliders[slot].Slot = slot;
        }
        colliders[last] = null!;
        c.Slot = -1;
        c.AttachedBody = null;
    }

    internal void AddBody(RigidBody body)
    {
        if (Holds(body))
        {
            return;
        }
        NoteChange();
        if (bodyCount == bodies.Length)
        {
            Array.Resize(ref bodies, bodyCount * 2);
        }
        body.Slot = bodyCount;
        bodies[bodyCount++] = body;
        Reattach(body.SceneObject);
    }

    internal void RemoveBody(RigidBody body)
    {
        if (!Holds(body))
        {
            return;
        }
        NoteChange();
        int slot = body.Slot;
        int last = --bodyCount;
        if (slot != last)
        {
            bodies[slot] = bodies[last];
            bodies[slot].Slot = slot;
        }
        bodies[last] = null!;
        body.Slot = -1;
        Reattach(body.SceneObject);
    }

    // Called by the frame loop when a destroyed object is finally removed.
    internal void OnObjectDestroyed(SceneObject sceneObject)
    {
        // Destruction already disabled these; this only makes sure nothing of the object lingers.
        var list = sceneObject.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c)
            {
                RemoveCollider(c);
            }
            else if (list[i] is RigidBody b)
            {
                RemoveBody(b);
            }
        }
    }

    private bool Holds(Collider c) => c.Slot >= 0 && c.Slot < colliderCount && ReferenceEquals(colliders[c.Slot], c);

    private bool Holds(RigidBody b) => b.Slot >= 0 && b.Slot < bodyCount && ReferenceEquals(bodies[b.Slot], b);

    private RigidBody? FindBody(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Behaviours;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is RigidBody b && Holds(b))
                {
                    return b;
                }
            }
        }
        return null;
    }

    // A body came or went: the colliders on its object and below it look for their body again.
    private void Reattach(SceneObject o)
    {
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c && Holds(c))
            {
                c.AttachedBody = FindBody(o);
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Reattach(t.GetChild(i).SceneObject);
        }
    }

    // ---- The step ----

    // Called by the frame loop once per fixed step, after the physics-step hooks and physics-mode tweens.
    internal void Step(float deltaTime)
    {
        stepCount++;
        if (colliderCount == 0 && bodyCount == 0 && contacts.Count == 0)
        {
            return;
        }
        if (quiet && !wakeNoted && !wakeAll && changes == quietChanges && engine.TransformStamp == quietTransformStamp)
        {
            return;
        }
        // Wakes from here on (the step's own included) make the next step a full one.
        wakeNoted = false;
        ReadColliders();
        PrepareBodies(deltaTime);
        FindPairs();
        MoveDynamicBodies(deltaTime);
        SeparateDynamicPairs();
        TestTriggers();
        int awake = WriteBodies(deltaTime);
        UpdateContacts();
        // Taken before the moments are heard: whatever a handler moves or wakes makes the next step a full one.
        quiet = awake == 0 && contacts.EventCount == 0;
        quietChanges = changes;
        quietTransformStamp = engine.TransformStamp;
        Dispatch();
    }

}
