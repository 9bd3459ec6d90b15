/*
 * Builds the per-body tables for a step and starts the search for collider pairs. PrepareBodies
 * loads velocities, groups collider indices by body and gives pairFinder its boxes; FindPairs then
 * searches using the same grouping. Both need the collider arrays that ReadColliders fills.
 */
using System.Numerics;

namespace CrowdCascade.Platform.Physics;

// The bodies' tables for the step, and the broad phase that pairs their colliders.
public sealed partial class PhysicsWorld
{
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
            // One entry more than there are bodies, so the last body also has an end index.
            Array.Resize(ref bodyFirstCollider, size + 1);
        }
        var gravityStep = Gravity * dt;
        for (int k = 0; k < nb; k++)
        {
            var rb = bodies[k];
            bool dynamic = !rb.IsKinematic;
            var v = rb.Velocity;
            if (dynamic && rb.UseGravity)
            {
                // Gravity is added before the move, so this step already travels with the new
                // speed.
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
                // Counted one place ahead, so the running sum below turns counts into start
                // indices.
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
            // Filling advanced each start to its body's end, so shifting right restores them. For
            // bodies with 2 and 3 colliders, [0, 2, 5] becomes [2, 5, 5], then [0, 2, 5] again.
            bodyFirstCollider[k] = bodyFirstCollider[k - 1];
        }
        bodyFirstCollider[0] = 0;
        pairFinder.PrepareBoxes(shapes, bodyVelocity, bodyDynamic, bodyFirstCollider, bodyColliderList, nb, ContactOffset, dt);
    }

    private void FindPairs() => pairFinder.Find(colliders, bodyCount, bodyFirstCollider, bodyColliderList, colliderBody, colliderLayer, colliderTrigger, bodyDynamic, layerMasks, CellSize);
}
