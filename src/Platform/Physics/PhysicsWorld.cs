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
public sealed class PhysicsWorld
{
    private const ulong TriggerKeyBit = 1UL << 63;

    private readonly Engine engine;
    private readonly SpatialGrid grid = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly Dictionary<ulong, int> pairIndex = new();
    private readonly Collision collision = new();

    private Collider[] colliders = new Collider[64];
    private int colliderCount;
    private WorldShape[] shapes = new WorldShape[64];
    private Vector3[] sweptMin = new Vector3[64];
    private Vector3[] sweptMax = new Vector3[64];
    private int[] colliderBody = new int[64];
    private int[] colliderLayer = new int[64];
    private bool[] colliderTrigger = new bool[64];
    private int[] bodyColliderList = new int[64];

    private RigidBody[] bodies = new RigidBody[64];
    private int bodyCount;
    private Vector3[] bodyVelocity = new Vector3[64];
    private Vector3[] bodyMoved = new Vector3[64];
    private bool[] bodyDynamic = new bool[64];
    private float[] bodyThickness = new float[64];
    private int[] bodyFirstCollider = new int[65];
    private int[] bodyPairStart = new int[64];
    private int[] bodyPairEnd = new int[64];

    private CandidatePair[] pairs = new CandidatePair[256];
    private int pairCount;
    private int[] queryResults = new int[64];
    private PairRecord[] records = new PairRecord[256];
    private int recordCount;
    private ContactEvent[] events = new ContactEvent[64];
    private ContactEvent[] eventScratch = new ContactEvent[64];
    private RaycastHit[] hitScratch = new RaycastHit[16];
    private int eventCount;
    private long stepCount;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        Array.Fill(layerMasks, uint.MaxValue);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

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

    internal int ContactCount => recordCount;

    // ---- Layers ----

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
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
            var c = colliders[i];
            if ((layerMask & (1 << (c.SceneObject.Layer & 31))) == 0 || (c.IsTrigger && !hitTriggers))
            {
                continue;
            }
            c.BuildShape(c.Transform.LocalToWorldMatrix, ref shape);
            if (ShapeTests.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out float distance, out var normal))
            {
                results.Add(new RaycastHit(c, ray.GetPoint(distance), normal, distance));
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
            var c = colliders[i];
            if ((layerMask & (1 << (c.SceneObject.Layer & 31))) == 0 || (c.IsTrigger && !hitTriggers))
            {
                continue;
            }
            c.BuildShape(c.Transform.LocalToWorldMatrix, ref shape);
            if (ShapeTests.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out float distance, out var normal)
                && (!found || new RaycastHitOrder().Compare(new RaycastHit(c, default, default, distance), hit) < 0))
            {
                hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
                found = true;
            }
        }
        return found;
    }

    // ---- Membership, driven by the colliders' and bodies' enable moments ----

    internal void AddCollider(Collider c)
    {
        if (Holds(c))
        {
            return;
        }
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
        if (colliderCount == 0 && bodyCount == 0 && recordCount == 0)
        {
            return;
        }
        ReadColliders();
        PrepareBodies(deltaTime);
        FindPairs();
        MoveDynamicBodies(deltaTime);
        SeparateDynamicPairs();
        TestTriggers();
        WriteBodies();
        UpdateContacts();
        Dispatch();
    }

    private void ReadColliders()
    {
        int n = colliderCount;
        if (shapes.Length < n)
        {
            int size = colliders.Length;
            Array.Resize(ref shapes, size);
            Array.Resize(ref sweptMin, size);
            Array.Resize(ref sweptMax, size);
            Array.Resize(ref colliderBody, size);
            Array.Resize(ref colliderLayer, size);
            Array.Resize(ref colliderTrigger, size);
            Array.Resize(ref bodyColliderList, size);
        }
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            c.BuildShape(c.Transform.LocalToWorldMatrix, ref shapes[i]);
            colliderTrigger[i] = c.IsTrigger;
            colliderLayer[i] = c.SceneObject.Layer & 31;
            var body = c.AttachedBody;
            colliderBody[i] = body != null && Holds(body) ? body.Slot : -1;
        }
    }

    private void PrepareBodies(float dt)
    {
        int nb = bodyCount;
        if (bodyVelocity.Length < nb)
        {
            int size = bodies.Length;
            Array.Resize(ref bodyVelocity, size);
            Array.Resize(ref bodyMoved, size);
            Array.Resize(ref bodyDynamic, size);
            Array.Resize(ref bodyThickness, size);
            Array.Resize(ref bodyFirstCollider, size + 1);
            Array.Resize(ref bodyPairStart, size);
            Array.Resize(ref bodyPairEnd, size);
        }
        var gravityStep = Gravity * dt;
        for (int k = 0; k < nb; k++)
        {
            var rb = bodies[k];
            bool dynamic = !rb.IsKinematic;
            var v = rb.Velocity;
            if (dynamic && rb.UseGravity)
            {
                v += gravityStep;
            }
            bodyDynamic[k] = dynamic;
            bodyVelocity[k] = v;
            bodyMoved[k] = Vector3.Zero;
            bodyThickness[k] = float.MaxValue;
            bodyFirstCollider[k] = 0;
        }
        bodyFirstCollider[nb] = 0;

        // Colliders grouped by body (a counting sort), keeping the world's order within each body.
        int n = colliderCount;
        for (int i = 0; i < n; i++)
        {
            int k = colliderBody[i];
            if (k >= 0)
            {
                bodyFirstCollider[k + 1]++;
                bodyThickness[k] = MathF.Min(bodyThickness[k], shapes[i].Thickness);
            }
        }
        for (int k = 0; k < nb; k++)
        {
            bodyFirstCollider[k + 1] += bodyFirstCollider[k];
        }
        for (int i = 0; i < n; i++)
        {
            int k = colliderBody[i];
            if (k >= 0)
            {
                bodyColliderList[bodyFirstCollider[k]++] = i;
            }
        }
        for (int k = nb; k > 0; k--)
        {
            bodyFirstCollider[k] = bodyFirstCollider[k - 1];
        }
        bodyFirstCollider[0] = 0;

        // Boxes for the broad phase, swept along this step's motion for dynamic bodies.
        var margin = new Vector3(ContactOffset);
        for (int i = 0; i < n; i++)
        {
            var min = shapes[i].Min - margin;
            var max = shapes[i].Max + margin;
            int k = colliderBody[i];
            if (k >= 0 && bodyDynamic[k])
            {
                var d = bodyVelocity[k] * dt;
                min = Vector3.Min(min, min + d);
                max = Vector3.Max(max, max + d);
            }
            sweptMin[i] = min;
            sweptMax[i] = max;
        }
    }

    private void FindPairs()
    {
        int n = colliderCount;
        grid.Build(CellSize, n, sweptMin, sweptMax);
        pairCount = 0;
        for (int k = 0; k < bodyCount; k++)
        {
            bodyPairStart[k] = pairCount;
            bool dynamic = bodyDynamic[k];
            for (int ci = bodyFirstCollider[k]; ci < bodyFirstCollider[k + 1]; ci++)
            {
                int i = bodyColliderList[ci];
                int found = 0;
                grid.Query(i, ref queryResults, ref found);
                for (int r = 0; r < found; r++)
                {
                    int j = queryResults[r];
                    int kj = colliderBody[j];
                    if (kj == k || (layerMasks[colliderLayer[i]] & (1u << colliderLayer[j])) == 0)
                    {
                        continue;
                    }
                    bool trigger = colliderTrigger[i] || colliderTrigger[j];
                    PairKind kind;
                    if (kj < 0)
                    {
                        if (!trigger && !dynamic)
                        {
                            continue;
                        }
                        kind = trigger ? PairKind.Trigger : PairKind.SolidFixed;
                    }
                    else if (dynamic == bodyDynamic[kj])
                    {
                        // Both bodies find the pair; the earlier one keeps it. Two kinematic solids just pass.
                        if (kj < k || (!trigger && !dynamic))
                        {
                            continue;
                        }
                        kind = trigger ? PairKind.Trigger : PairKind.SolidPair;
                    }
                    else if (dynamic)
                    {
                        kind = trigger ? PairKind.Trigger : PairKind.SolidFixed;
                    }
                    else
                    {
                        // Kinematic meeting dynamic: the dynamic body's side records it.
                        continue;
                    }
                    if (pairCount == pairs.Length)
                    {
                        Array.Resize(ref pairs, pairCount * 2);
                    }
                    ref var p = ref pairs[pairCount++];
                    p.A = i;
                    p.B = j;
                    p.Kind = kind;
                    p.Touched = false;
                }
            }
            bodyPairEnd[k] = pairCount;
        }
    }

    private void MoveDynamicBodies(float dt)
    {
        float offset = ContactOffset;
        for (int k = 0; k < bodyCount; k++)
        {
            if (!bodyDynamic[k])
            {
                continue;
            }
            var v = bodyVelocity[k];
            // Each sub-step moves at most half the body's thickness, so it can never jump a wall.
            int steps = 1;
            float travel = v.Length() * dt;
            float thickness = bodyThickness[k];
            if (travel > 0f && thickness < float.MaxValue)
            {
                steps = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(thickness * 0.5f, 1e-4f)), 1, Math.Max(1, MaxSubsteps));
            }
            float h = dt / steps;
            int start = bodyPairStart[k], end = bodyPairEnd[k];
            for (int s = 0; s < steps; s++)
            {
                var delta = v * h;
                if (delta != Vector3.Zero)
                {
                    MoveBody(k, delta);
                }
                for (int p = start; p < end; p++)
                {
                    ref var pair = ref pairs[p];
                    if (pair.Kind != PairKind.SolidFixed)
                    {
                        continue;
                    }
                    float separation = ShapeTests.Separation(shapes[pair.A], shapes[pair.B], out var normal, out var point);
                    if (separation > offset)
                    {
                        continue;
                    }
                    int other = colliderBody[pair.B];
                    var otherVelocity = other >= 0 ? bodyVelocity[other] : Vector3.Zero;
                    if (!pair.Touched)
                    {
                        pair.Touched = true;
                        pair.Normal = normal;
                        pair.Point = point;
                        pair.RelativeVelocity = v - otherVelocity;
                    }
                    if (separation < 0f)
                    {
                        MoveBody(k, normal * -separation);
                    }
                    if (separation <= 0f)
                    {
                        v = Stop(v - otherVelocity, normal) + otherVelocity;
                    }
                }
            }
            bodyVelocity[k] = v;
        }
    }

    // Takes away the velocity into the surface and, with it, as much sliding as friction allows. Without
    // friction a body landing across the seam of two floor planks would turn its fall into a slide.
    private Vector3 Stop(Vector3 relative, Vector3 normal)
    {
        float into = Vector3.Dot(relative, normal);
        if (into >= 0f)
        {
            return relative;
        }
        var tangent = relative - normal * into;
        float slide = tangent.Length();
        float grip = Friction * -into;
        return slide <= grip ? Vector3.Zero : tangent * (1f - grip / slide);
    }

    private void SeparateDynamicPairs()
    {
        float offset = ContactOffset;
        for (int p = 0; p < pairCount; p++)
        {
            ref var pair = ref pairs[p];
            if (pair.Kind != PairKind.SolidPair)
            {
                continue;
            }
            float separation = ShapeTests.Separation(shapes[pair.A], shapes[pair.B], out var normal, out var point);
            if (separation > offset)
            {
                continue;
            }
            int ka = colliderBody[pair.A], kb = colliderBody[pair.B];
            var relative = bodyVelocity[ka] - bodyVelocity[kb];
            if (!pair.Touched)
            {
                pair.Touched = true;
                pair.Normal = normal;
                pair.Point = point;
                pair.RelativeVelocity = relative;
            }
            if (separation < 0f)
            {
                var half = normal * (-separation * 0.5f);
                MoveBody(ka, half);
                MoveBody(kb, -half);
                float into = Vector3.Dot(relative, normal);
                if (into < 0f)
                {
                    var change = normal * (into * 0.5f);
                    bodyVelocity[ka] -= change;
                    bodyVelocity[kb] += change;
                }
            }
        }
    }

    private void TestTriggers()
    {
        for (int p = 0; p < pairCount; p++)
        {
            ref var pair = ref pairs[p];
            if (pair.Kind == PairKind.Trigger
                && ShapeTests.AabbOverlap(shapes[pair.A].Min, shapes[pair.A].Max, shapes[pair.B].Min, shapes[pair.B].Max)
                && ShapeTests.Separation(shapes[pair.A], shapes[pair.B], out _, out var point) < 0f)
            {
                pair.Touched = true;
                pair.Point = point;
            }
        }
    }

    private void MoveBody(int k, Vector3 delta)
    {
        bodyMoved[k] += delta;
        for (int ci = bodyFirstCollider[k]; ci < bodyFirstCollider[k + 1]; ci++)
        {
            shapes[bodyColliderList[ci]].Translate(delta);
        }
    }

    private void WriteBodies()
    {
        for (int k = 0; k < bodyCount; k++)
        {
            if (!bodyDynamic[k])
            {
                continue;
            }
            var rb = bodies[k];
            rb.Velocity = bodyVelocity[k];
            var moved = bodyMoved[k];
            if (moved != Vector3.Zero)
            {
                var t = rb.Transform;
                t.Position += moved;
            }
        }
    }

    private void UpdateContacts()
    {
        eventCount = 0;
        long step = stepCount;
        for (int p = 0; p < pairCount; p++)
        {
            ref var pair = ref pairs[p];
            if (!pair.Touched)
            {
                continue;
            }
            var a = colliders[pair.A];
            var b = colliders[pair.B];
            bool trigger = pair.Kind == PairKind.Trigger;
            ulong key = Key(a, b, trigger);
            ref int index = ref CollectionsMarshal.GetValueRefOrAddDefault(pairIndex, key, out bool exists);
            if (exists)
            {
                records[index].LastStep = step;
                continue;
            }
            if (recordCount == records.Length)
            {
                Array.Resize(ref records, recordCount * 2);
            }
            index = recordCount;
            records[recordCount++] = new PairRecord { Key = key, LastStep = step };
            if (eventCount == events.Length)
            {
                Array.Resize(ref events, eventCount * 2);
            }
            ref var e = ref events[eventCount++];
            e.IsTrigger = trigger;
            e.Point = pair.Point;
            if (a.Sequence <= b.Sequence)
            {
                e.A = a;
                e.B = b;
                e.Normal = pair.Normal;
                e.RelativeVelocity = pair.RelativeVelocity;
            }
            else
            {
                e.A = b;
                e.B = a;
                e.Normal = -pair.Normal;
                e.RelativeVelocity = -pair.RelativeVelocity;
            }
        }

        // Pairs not touched this step have ended; the next touch is a new contact.
        for (int r = recordCount - 1; r >= 0; r--)
        {
            if (records[r].LastStep == step)
            {
                continue;
            }
            pairIndex.Remove(records[r].Key);
            int last = --recordCount;
            if (r != last)
            {
                records[r] = records[last];
                pairIndex[records[r].Key] = r;
            }
        }
    }

    private static ulong Key(Collider a, Collider b, bool trigger)
    {
        ulong x = (ulong)a.Sequence & 0x7FFFFFFF;
        ulong y = (ulong)b.Sequence & 0x7FFFFFFF;
        if (x > y)
        {
            (x, y) = (y, x);
        }
        return (x << 32) | y | (trigger ? TriggerKeyBit : 0UL);
    }

    private void Dispatch()
    {
        if (eventCount == 0)
        {
            return;
        }
        StableSort.Sort(events.AsSpan(0, eventCount), ref eventScratch, new ContactEventOrder());
        for (int i = 0; i < eventCount; i++)
        {
            ref var e = ref events[i];
            var a = e.A;
            var b = e.B;
            // A handler earlier in this step may have destroyed or switched off either side.
            if (!InPlay(a) || !InPlay(b))
            {
                continue;
            }
            if (e.IsTrigger)
            {
                DeliverTrigger(a, b);
                if (InPlay(a) && InPlay(b))
                {
                    DeliverTrigger(b, a);
                }
            }
            else
            {
                DeliverCollision(a, b, e.Point, e.Normal, e.RelativeVelocity);
                if (InPlay(a) && InPlay(b))
                {
                    DeliverCollision(b, a, e.Point, -e.Normal, -e.RelativeVelocity);
                }
            }
        }
        Array.Clear(events, 0, eventCount);
        Array.Clear(eventScratch, 0, Math.Min(eventCount, eventScratch.Length));
        eventCount = 0;
    }

    private bool InPlay(Collider c) => Holds(c) && !c.SceneObject.IsDestroyed;

    private void DeliverTrigger(Collider receiver, Collider other)
    {
        var o = receiver.SceneObject;
        CallTrigger(o, other);
        var body = receiver.AttachedBody;
        if (body != null && body.SceneObject != o)
        {
            CallTrigger(body.SceneObject, other);
        }
    }

    private void CallTrigger(SceneObject o, Collider other)
    {
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Plan.HasTrigger || !b.EnabledState || b.IsRemoved)
            {
                continue;
            }
            try
            {
                b.OnTriggerEntered(other);
            }
            catch (Exception e)
            {
                engine.Log.Error($"{b}: {e}");
            }
        }
    }

    private void DeliverCollision(Collider receiver, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var o = receiver.SceneObject;
        CallCollision(o, other, point, normal, relativeVelocity);
        var body = receiver.AttachedBody;
        if (body != null && body.SceneObject != o)
        {
            CallCollision(body.SceneObject, other, point, normal, relativeVelocity);
        }
    }

    private void CallCollision(SceneObject o, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Plan.HasCollision || !b.EnabledState || b.IsRemoved)
            {
                continue;
            }
            // Refilled before every call, as the previous handler may have been handed the same instance.
            var c = collision;
            c.Collider = other;
            c.Point = point;
            c.Normal = normal;
            c.RelativeVelocity = relativeVelocity;
            try
            {
                b.OnCollision(c);
            }
            catch (Exception e)
            {
                engine.Log.Error($"{b}: {e}");
            }
        }
    }
}
