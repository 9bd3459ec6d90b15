using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

// The narrow phase and the contacts: bodies pushed out of what they touch, and the moments sent for contacts that began.
public sealed partial class PhysicsWorld
{
    private readonly ContactTracker contacts = new();
    /// <summary>
    /// One instance serves all collision calls, so a handler that wants the values later must copy
    /// them out.
    /// </summary>
    private readonly Collision collision = new();

    private void MoveDynamicBodies(float dt)
    {
        float offset = ContactOffset;
        // Locals, so the loop below does not reload the arrays after every call that might write a field.
        var pairs = pairFinder.Pairs;
        var fixedStart = pairFinder.FixedStart;
        var fixedPairs = pairFinder.FixedPairs;
        var shapes = this.shapes;
        var colliderBody = this.colliderBody;
        var bodyVelocity = this.bodyVelocity;
        for (int k = 0; k < bodyCount; k++)
        {
            if (!bodyDynamic[k])
            {
                continue;
            }
            int start = fixedStart[k], end = fixedStart[k + 1];
            if (bodyAsleep[k])
            {
                if (!FixedPartnerMoved(start, end))
                {
                    continue;
                }
                // The floor under it moved, or a kinematic body came: it takes this step like any other.
                var rb = bodies[k];
                rb.WakeUp();
                bodyAsleep[k] = false;
                bodyVelocity[k] = rb.UseGravity ? Gravity * dt : Vector3.Zero;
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
            if (start == end)
            {
                // Nothing solid in reach (a body in the air): the same sub-steps, without looking up its
                // colliders for each.
                var step = v * h;
                if (step != Vector3.Zero)
                {
                    MoveBodyRepeatedly(k, step, steps);
                }
                bodyVelocity[k] = v;
                continue;
            }
            for (int s = 0; s < steps; s++)
            {
                var delta = v * h;
                if (delta != Vector3.Zero)
                {
                    MoveBody(k, delta);
                }
                for (int f = start; f < end; f++)
                {
                    ref var pair = ref pairs[fixedPairs[f]];
                    float separation = ShapeTests.Separation(shapes[pair.A], shapes[pair.B], out var normal, out var point);
                    if (separation > offset)
                    {
                        continue;
                    }
                    int other = colliderBody[pair.B];
                    var otherVelocity = other >= 0 ? bodyVelocity[other] : Vector3.Zero;
                    pair.Touch(normal, point, v - otherVelocity);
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

    // Whether anything fixed a sleeping body may rest against moved this step: a static whose shape
    // changed, or a kinematic body that moved.
    private bool FixedPartnerMoved(int start, int end)
    {
        var pairs = pairFinder.Pairs;
        var fixedPairs = pairFinder.FixedPairs;
        for (int f = start; f < end; f++)
        {
            int b = pairs[fixedPairs[f]].B;
            int other = colliderBody[b];
            if (other < 0 ? colliderMoved[b] : bodyPoseMoved[other])
            {
                return true;
            }
        }
        return false;
    }

    // Takes away the velocity into the surface and, with it, as much sliding as friction allows. Without
    // friction a body landing across the seam of two floor planks would turn its fall into a slide.
    private Vector3 Stop(Vector3 relative, Vector3 normal)
    {
        float into = Vector3.Dot(relative, normal);
        // Already sliding along or leaving the surface: braking here would make the body stick.
        if (into >= 0f)
        {
            return relative;
        }
        var tangent = relative - normal * into;
        float slide = tangent.Length();
        float grip = Friction * -into;
        // With Friction 0.5, into -4 and slide 3, grip is 2 and a third of the tangent remains, a
        // slide of 1. The first case also catches a slide of zero, which would otherwise be a
        // divisor.
        return slide <= grip ? Vector3.Zero : tangent * (1f - grip / slide);
    }

    private void SeparateDynamicPairs()
    {
        float offset = ContactOffset;
        var pairs = pairFinder.Pairs;
        for (int p = 0, pairCount = pairFinder.PairCount; p < pairCount; p++)
        {
            ref var pair = ref pairs[p];
            if (pair.Kind != PairKind.SolidPair)
            {
                continue;
            }
            ref readonly var shapeA = ref shapes[pair.A];
            ref readonly var shapeB = ref shapes[pair.B];
            float separation = ShapeTests.Separation(shapeA, shapeB, out var normal, out var point);
            if (separation > offset)
            {
                continue;
            }
            if (SpreadCoincident && !shapeA.IsBox && !shapeB.IsBox && separation <= -(shapeA.Radius + shapeB.Radius) + CoincidentTolerance)
            {
                // Two round bodies made at one point: pushed straight up they build a column, so each
                // pair parts along its own level direction and the heap spreads out.
                normal = Spread(colliderSequence[pair.A], colliderSequence[pair.B]);
            }
            int ka = colliderBody[pair.A], kb = colliderBody[pair.B];
            var relative = bodyVelocity[ka] - bodyVelocity[kb];
            pair.Touch(normal, point, relative);
            if (bodyAsleep[ka] || bodyAsleep[kb])
            {
                if (!MeetSleeper(ka, kb, normal, separation, relative))
                {
                    continue;
                }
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

    private const float CoincidentTolerance = 1e-5f;

    // A level direction of its own for each pair, the same on every run.
    private static Vector3 Spread(uint a, uint b)
    {
        uint h = (a * 0x9E3779B1u) ^ (b * 0x85EBCA77u);
        h ^= h >> 15;
        float angle = h * (MathF.Tau / 4294967296f);
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    // A moving body meeting a sleeping one: fast enough, the sleeper wakes and the two part as any two
    // bodies do (answers true); slower, the sleeper holds like a wall and stays asleep.
    private bool MeetSleeper(int ka, int kb, Vector3 normal, float separation, Vector3 relative)
    {
        bool aSleeps = bodyAsleep[ka];
        float into = Vector3.Dot(relative, normal);
        if (-into > WakeSpeed)
        {
            int sleeper = aSleeps ? ka : kb;
            bodies[sleeper].WakeUp();
            bodyAsleep[sleeper] = false;
            TouchFixedPartners(sleeper);
            return true;
        }
        int mover = aSleeps ? kb : ka;
        // The normal points from B's side towards A's: A is pushed out along it, B against it.
        var away = aSleeps ? -normal : normal;
        if (separation < 0f)
        {
            MoveBody(mover, away * -separation);
        }
        if (separation <= 0f)
        {
            bodyVelocity[mover] = Stop(bodyVelocity[mover], away);
        }
        return false;
    }

    // A sleeper woken after the bodies moved keeps the contacts it slept in, which its move would have touched.
    private void TouchFixedPartners(int k)
    {
        var pairs = pairFinder.Pairs;
        var fixedPairs = pairFinder.FixedPairs;
        for (int f = pairFinder.FixedStart[k], end = pairFinder.FixedStart[k + 1]; f < end; f++)
        {
            ref var pair = ref pairs[fixedPairs[f]];
            if (ShapeTests.Separation(shapes[pair.A], shapes[pair.B], out var normal, out var point) <= ContactOffset)
            {
                pair.Touch(normal, point, Vector3.Zero);
            }
        }
    }

    // Triggers report no point or normal, so an overlap answer is all they need.
    private void TestTriggers()
    {
        var pairs = pairFinder.Pairs;
        for (int p = 0, pairCount = pairFinder.PairCount; p < pairCount; p++)
        {
            ref var pair = ref pairs[p];
            // The box test comes first so that the exact shape test runs only for pairs whose
            // boxes meet.
            if (pair.Kind == PairKind.Trigger
                && ShapeTests.AabbOverlap(shapes[pair.A].Min, shapes[pair.A].Max, shapes[pair.B].Min, shapes[pair.B].Max)
                && ShapeTests.Overlaps(shapes[pair.A], shapes[pair.B]))
            {
                pair.Touched = true;
            }
        }
    }

    // MoveBody called count times: the same sums in the same order, so the same bits.
    private void MoveBodyRepeatedly(int k, Vector3 delta, int count)
    {
        var moved = bodyMoved[k];
        for (int s = 0; s < count; s++)
        {
            moved += delta;
        }
        bodyMoved[k] = moved;
        for (int ci = bodyFirstCollider[k]; ci < bodyFirstCollider[k + 1]; ci++)
        {
            // In locals, so the sums stay in registers instead of going through memory each sub-step.
            ref var shape = ref shapes[bodyColliderList[ci]];
            var a = shape.A;
            var b = shape.B;
            var min = shape.Min;
            var max = shape.Max;
            for (int s = 0; s < count; s++)
            {
                a += delta;
                b += delta;
                min += delta;
                max += delta;
            }
            shape.A = a;
            shape.B = b;
            shape.Min = min;
            shape.Max = max;
        }
    }

    /// <summary>
    /// Shifts the body's shapes and its running total together; if they drifted apart, the
    /// transform would end up somewhere other than where contacts were resolved.
    /// </summary>
    private void MoveBody(int k, Vector3 delta)
    {
        bodyMoved[k] += delta;
        for (int ci = bodyFirstCollider[k]; ci < bodyFirstCollider[k + 1]; ci++)
        {
            shapes[bodyColliderList[ci]].Translate(delta);
        }
    }

    // Writes the moved bodies back and lets those at rest long enough fall asleep; answers how many
    // dynamic bodies are still awake.
    private int WriteBodies(float dt)
    {
        int awake = 0;
        // A body held up by another keeps the one step of gravity the contact did not take back, so
        // that much speed still counts as resting when the body does not move.
        float rest = SleepSpeed;
        float restMoveSquared = rest * rest * dt * dt;
        float heldRest = rest + Gravity.Length() * dt;
        float heldRestSquared = heldRest * heldRest;
        float restSquared = rest * rest;
        for (int k = 0; k < bodyCount; k++)
        {
            if (!bodyDynamic[k] || bodyAsleep[k])
            {
                continue;
            }
            var rb = bodies[k];
            var v = bodyVelocity[k];
            rb.WriteVelocity(v);
            var moved = bodyMoved[k];
            var t = rb.Transform;
            if (moved != Vector3.Zero)
            {
                t.MoveBy(moved);
            }
            rb.WrittenStamp = t.LocalStamp;
            if (allowSleeping && v.LengthSquared() < (rb.UseGravity ? heldRestSquared : restSquared) && moved.LengthSquared() < restMoveSquared)
            {
                rb.RestTime += dt;
                if (rb.RestTime >= SleepDelay)
                {
                    rb.Sleep();
                    rb.Pose = t.LocalToWorldMatrix;
                    rb.PoseKnown = true;
                    continue;
                }
            }
            else
            {
                rb.RestTime = 0f;
            }
            awake++;
        }
        return awake;
    }

    private void UpdateContacts() => contacts.Update(pairFinder.Pairs, pairFinder.PairCount, colliders, colliderSequence, stepCount, this);

    // A solid contact with a sleeping side is not tested while that side sleeps and nothing awake and
    // dynamic takes part: it lasts while both sides are still in play.
    internal bool HoldsWhileAsleep(Collider a, Collider b)
    {
        var ba = a.AttachedBody;
        var bb = b.AttachedBody;
        bool aSleeps = ba != null && ba.IsSleeping && !ba.IsKinematic;
        bool bSleeps = bb != null && bb.IsSleeping && !bb.IsKinematic;
        if (!aSleeps && !bSleeps)
        {
            return false;
        }
        bool awakeSide = (ba != null && !aSleeps && !ba.IsKinematic) || (bb != null && !bSleeps && !bb.IsKinematic);
        if (!awakeSide && InPlay(a) && InPlay(b) && !PartnerMoved(a) && !PartnerMoved(b))
        {
            return true;
        }
        // What it rested on is gone, moved or (an awake body) stepped away: it wakes and finds out whether it still stands.
        ba?.WakeUp();
        bb?.WakeUp();
        return false;
    }

    private void Dispatch()
    {
        var events = contacts.SortedEvents();
        if (events.Length == 0)
        {
            return;
        }
        for (int i = 0; i < events.Length; i++)
        {
            ref var e = ref events[i];
            var a = e.A;
            var b = e.B;
            // A handler earlier in this step may have destroyed or switched off either side.
            if (!InPlay(a) || !InPlay(b))
            {
                // The contact was not delivered, so the tracker must not go on remembering it as
                // reported.
                contacts.Forget(e.Key);
                continue;
            }
            if (e.IsTrigger)
            {
                DeliverTrigger(a, b);
                // Checked again because A's handler may have just destroyed or removed either
                // collider.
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
                    // B sees the same contact from the other side, so normal and velocity are
                    // reversed while the point stays.
                    DeliverCollision(b, a, e.Point, -e.Normal, -e.RelativeVelocity);
                }
            }
        }
        // Reached even when handlers throw, as their exceptions are caught around each call.
        contacts.ClearEvents();
    }

    private bool InPlay(Collider c) => Holds(c) && !c.SceneObject.IsDestroyed;

    // A static whose shape changed this step, or a collider of a kinematic body that moved.
    private bool PartnerMoved(Collider c)
    {
        int i = c.Slot;
        int k = colliderBody[i];
        return k < 0 ? colliderMoved[i] : bodyPoseMoved[k] && !bodyDynamic[k];
    }

    private void DeliverTrigger(Collider receiver, Collider other)
    {
        var o = receiver.SceneObject;
        CallTrigger(o, other);
        // A collider on a different object from its body notifies both objects; the comparison
        // keeps a shared object from being called twice.
        var body = receiver.AttachedBody;
        if (body != null && body.SceneObject != o)
        {
            CallTrigger(body.SceneObject, other);
        }
    }

    private void CallTrigger(SceneObject o, Collider other)
    {
        var list = o.Behaviours;
        // Count is read on each turn, so a handler that changes the list cannot push the index
        // past its end.
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Tested just before each call, since an earlier handler may have disabled or removed
            // this behaviour.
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
                // Logged and passed over, so one failing behaviour does not keep the rest from
                // being called.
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
