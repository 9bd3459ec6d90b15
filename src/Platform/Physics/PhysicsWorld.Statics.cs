namespace CrowdCascade.Platform.Physics;

// Reading the colliders each step: the moving ones' shapes from their transforms, the static ones through their index.
public sealed partial class PhysicsWorld
{
    private readonly StaticColliderIndex statics = new(InitialColliders);

    private const int ShapeRefreshSteps = 64;
    private int readChanges = -1;

    // Whether each static's world shape may have changed this step (what sleeps on it wakes).
    private bool[] colliderMoved = new bool[InitialColliders];

    private void ReadColliders()
    {
        int n = colliderCount;
        if (shapes.Length < n)
        {
            int size = colliders.Length;
            Array.Resize(ref shapes, size);
            Array.Resize(ref colliderBody, size);
            Array.Resize(ref colliderLayer, size);
            Array.Resize(ref colliderTrigger, size);
            Array.Resize(ref colliderSequence, size);
            Array.Resize(ref bodyColliderList, size);
            Array.Resize(ref colliderMoved, size);
        }
        statics.BeginStep(colliders.Length, CellSize);
        // With no collider, body, shape or layer changed since the last reading, each slot still holds the
        // collider it held then, and the shapes the step left there.
        bool slotsKept = changes == readChanges;
        readChanges = changes;
        int refresh = (int)(stepCount & (ShapeRefreshSteps - 1));
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            colliderTrigger[i] = c.IsTrigger;
            colliderSequence[i] = (uint)c.Sequence & 0x7FFFFFFF;
            colliderLayer[i] = c.SceneObject.Layer & 31;
            var body = c.AttachedBody;
            int k = body != null && Holds(body) ? body.Slot : -1;
            colliderBody[i] = k;
            if (k >= 0)
            {
                // A root body nobody but the step moved since: its shape is where the step left it, so it
                // is not built again from the transform; once every ShapeRefreshSteps it is, so that the
                // rounding of moving the shape and the transform apart never adds up.
                var t = body!.Transform;
                if (slotsKept && t.LocalStamp == body.WrittenStamp && t.Parent == null && ReferenceEquals(c.SceneObject, body.SceneObject) && (k & (ShapeRefreshSteps - 1)) != refresh)
                {
                    continue;
                }
                c.BuildShape(c.Transform.LocalToWorldMatrix, ref shapes[i]);
                continue;
            }
            colliderMoved[i] = statics.Read(i, c, 1u << colliderLayer[i], colliderTrigger[i], ref shapes[i]);
        }
        statics.EndStep(colliders, CellSize, engine.TransformStamp);
    }
}
