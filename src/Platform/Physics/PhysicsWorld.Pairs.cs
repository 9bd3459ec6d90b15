using System.Numerics;

namespace CrowdCascade.Platform.Physics;

// The bodies' tables for the step, and the broad phase that pairs their colliders.
public sealed partial class PhysicsWorld
{
    private int staticsEpoch = -1;

    private void PrepareBodies(float dt)
    {
        int nb = bodyCount;
        if (bodyVelocity.Length < nb)
        {
            int size = bodies.Length;
            Array.Resize(ref bodyVelocity, size);
            Array.Resize(ref bodyMoved, size);
            Array.Resize(ref bodyDynamic, size);
            Array.Resize(ref bodyAsleep, size);
            Array.Resize(ref bodyPoseMoved, size);
            Array.Resize(ref bodyThickness, size);
            Array.Resize(ref bodyFirstCollider, size + 1);
        }
        var gravityStep = Gravity * dt;
        // Statics filed anew (one added, removed or moved within the level) may have left a sleeper
        // hanging in the air: everyone wakes, as they do when the rules they rest by change.
        bool wakeEveryone = wakeAll || statics.Epoch != staticsEpoch || !allowSleeping;
        staticsEpoch = statics.Epoch;
        wakeAll = false;
        for (int k = 0; k < nb; k++)
        {
            var rb = bodies[k];
            bool dynamic = !rb.IsKinematic;
            bool asleep = false;
            if (!dynamic)
            {
                // A kinematic body that moved since the last step wakes the sleepers it meets.
                var pose = rb.Transform.LocalToWorldMatrix;
                bodyPoseMoved[k] = !rb.PoseKnown || pose != rb.Pose;
                rb.Pose = pose;
                rb.PoseKnown = true;
                rb.WrittenStamp = rb.Transform.LocalStamp;
            }
            else if (rb.IsSleeping)
            {
                if (wakeEveryone)
                {
                    rb.WakeUp();
                }
                else if (rb.Transform.Parent != null || rb.Transform.LocalStamp != rb.WrittenStamp || !rb.PoseKnown)
                {
                    // Moved, turned or scaled by someone since it fell asleep: it wakes. (A root body
                    // whose transform nobody wrote since is where it fell asleep, unread.)
                    var pose = rb.Transform.LocalToWorldMatrix;
                    if (!rb.PoseKnown)
                    {
                        rb.Pose = pose;
                        rb.PoseKnown = true;
                    }
                    else if (pose != rb.Pose)
                    {
                        rb.WakeUp();
                    }
                }
                asleep = rb.IsSleeping;
            }
            var v = asleep ? Vector3.Zero : rb.Velocity;
            if (dynamic && !asleep && rb.UseGravity)
            {
                v += gravityStep;
            }
            bodyDynamic[k] = dynamic;
            bodyAsleep[k] = asleep;
            bodyVelocity[k] = v;
            bodyMoved[k] = Vector3.Zero;
            bodyThickness[k] = float.MaxValue;
            bodyFirstCollider[k] = 0;
        }
        bodyFirstCollider[nb] = 0;

        // Colliders grouped by body (a counting sort), keeping the world's order within each body.
        int n = colliderCount;
        uint movingLayers = 0;
        for (int i = 0; i < n; i++)
        {
            int k = colliderBody[i];
            if (k >= 0)
            {
                movingLayers |= 1u << colliderLayer[i];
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
        pairFinder.MovingLayers = movingLayers;
        pairFinder.PrepareBoxes(shapes, bodyVelocity, bodyDynamic, bodyFirstCollider, bodyColliderList, nb, ContactOffset, dt);
    }

    private void FindPairs() => pairFinder.Find(colliders, bodyCount, bodyFirstCollider, bodyColliderList, colliderBody, colliderLayer, colliderTrigger, bodyDynamic, layerMasks, CellSize);
}
