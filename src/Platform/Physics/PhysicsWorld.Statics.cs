using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

// Reading the colliders each step, and the filing of the static ones in the frame of the level they hang under.
public sealed partial class PhysicsWorld
{
    private readonly SpatialGrid staticGrid = new();
    private readonly Dictionary<Transform, int> rootCounts = new(ReferenceEqualityComparer.Instance);

    // Static colliders (no body) are filed in the frame of the root most of them hang under, so that a
    // level turning as one piece leaves their grid as it is. It is rebuilt only when the set of statics
    // changes or one of them moves or changes shape within that frame.
    private Transform? anchor;
    private Matrix4x4 worldToAnchor = Matrix4x4.Identity;
    private Matrix4x4 anchorWorld = Matrix4x4.Identity;
    private bool anchorRigid = true;
    private long staticFiledStamp;
    private float staticCellSize;
    private int staticCount;
    private int stepStaticCount;
    private int[] stepStatics = new int[InitialColliders];
    private Matrix4x4[] staticWorld = new Matrix4x4[InitialColliders];
    private bool[] staticWorldKnown = new bool[InitialColliders];
    private int[] staticSlot = new int[InitialColliders];
    private Collider[] staticColliders = new Collider[InitialColliders];
    private int[] staticShapeVersion = new int[InitialColliders];
    private Matrix4x4[] staticLocal = new Matrix4x4[InitialColliders];
    private WorldShape[] staticShape = new WorldShape[InitialColliders];
    private Vector3[] staticMin = new Vector3[InitialColliders];
    private Vector3[] staticMax = new Vector3[InitialColliders];
    // The same boxes packed for the candidate tests, and what those tests read of each static's collider.
    private GridEntry[] staticBoxes = new GridEntry[InitialColliders];
    private StaticInfo[] staticInfo = new StaticInfo[InitialColliders];
    private int staticEpoch;
    // Every static's box, in the level's frame, within one.
    private Vector3 staticBoundsMin;
    private Vector3 staticBoundsMax;
    private float staticSlack;

    private void ReadColliders()
    {
        int n = colliderCount;
        if (shapes.Length < n)
        {
            int size = colliders.Length;
            Array.Resize(ref shapes, size);
            Array.Resize(ref movingMin, size);
            Array.Resize(ref movingMax, size);
            Array.Resize(ref movingCoarse, size);
            Array.Resize(ref movingLarge, size);
            Array.Resize(ref movingSkip, size);
            Array.Resize(ref movingFiledSkip, size);
            Array.Resize(ref movingOut, size);
            Array.Resize(ref stepStatics, size);
            Array.Resize(ref staticInfo, size);
            Array.Resize(ref staticWorld, size);
            Array.Resize(ref staticWorldKnown, size);
            Array.Resize(ref staticSlot, size);
            Array.Resize(ref cacheOwner, size);
            Array.Resize(ref cacheEpoch, size);
            Array.Resize(ref cacheCount, size);
            Array.Resize(ref cacheMin, size);
            Array.Resize(ref cacheMax, size);
            Array.Resize(ref cacheItems, size * CacheCapacity);
            Array.Resize(ref colliderBody, size);
            Array.Resize(ref colliderLayer, size);
            Array.Resize(ref colliderTrigger, size);
            Array.Resize(ref colliderSequence, size);
            Array.Resize(ref bodyColliderList, size);
        }
        // The level's frame this step. Statics unchanged within it since they were filed take their world
        // shapes from it: nothing to do while it stands still, one placement each while it turns.
        bool anchorMoved = false;
        if (anchor != null)
        {
            var world = anchor.LocalToWorldMatrix;
            if (world != anchorWorld)
            {
                anchorMoved = true;
                anchorWorld = world;
                anchorRigid = IsRigid(world);
                worldToAnchor = Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
            }
        }
        // The cell size starts unset, so the first step files whatever statics there are.
        bool dirty = staticCellSize != CellSize;
        int statics = 0;
        long filedStamp = staticFiledStamp;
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
                c.BuildShape(c.Transform.LocalToWorldMatrix, ref shapes[i]);
                continue;
            }
            bool same = statics < staticCount
                && staticSlot[statics] == i
                && ReferenceEquals(staticColliders[statics], c)
                && staticShapeVersion[statics] == c.ShapeVersion;
            if (same && anchor != null && UnchangedUnder(c.Transform, anchor, filedStamp))
            {
                if (anchorMoved)
                {
                    Place(statics, c, ref shapes[i]);
                    staticWorldKnown[statics] = false;
                }
            }
            else
            {
                // A static standing exactly where it stood last step keeps last step's world shape and its
                // filing; one that moved keeps its filing while it is where it was filed within the frame.
                var m = c.Transform.LocalToWorldMatrix;
                if (!same || !staticWorldKnown[statics] || staticWorld[statics] != m)
                {
                    c.BuildShape(m, ref shapes[i]);
                    staticWorld[statics] = m;
                    staticWorldKnown[statics] = true;
                    dirty = dirty || !same || !Near(m * worldToAnchor, staticLocal[statics]);
                }
            }
            staticInfo[statics] = new StaticInfo(i, 1u << colliderLayer[i], colliderTrigger[i]);
            stepStatics[statics++] = i;
        }
        stepStaticCount = statics;
        if (dirty || statics != staticCount)
        {
            RebuildStatics();
        }
    }

    private void ReserveStatics(int size)
    {
        Array.Resize(ref staticColliders, size);
        Array.Resize(ref staticShapeVersion, size);
        Array.Resize(ref staticLocal, size);
        Array.Resize(ref staticShape, size);
        Array.Resize(ref staticMin, size);
        Array.Resize(ref staticMax, size);
        Array.Resize(ref staticBoxes, size);
    }

    private static bool UnchangedUnder(Transform t, Transform anchor, long stamp)
    {
        for (var x = t; x != anchor; x = x.Parent)
        {
            if (x == null || x.LocalStamp > stamp)
            {
                return false;
            }
        }
        return true;
    }

    // A turn and a move, no scale: shapes carry over by placing their points and axes.
    private static bool IsRigid(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        const float tolerance = 1e-5f;
        return MathF.Abs(x.LengthSquared() - 1f) < tolerance && MathF.Abs(y.LengthSquared() - 1f) < tolerance && MathF.Abs(z.LengthSquared() - 1f) < tolerance
            && MathF.Abs(Vector3.Dot(x, y)) < tolerance && MathF.Abs(Vector3.Dot(y, z)) < tolerance && MathF.Abs(Vector3.Dot(z, x)) < tolerance;
    }

    // The world shape of static s from its shape in the level's frame.
    private void Place(int s, Collider c, ref WorldShape shape)
    {
        if (!anchorRigid)
        {
            c.BuildShape(staticLocal[s] * anchorWorld, ref shape);
            return;
        }
        ref var local = ref staticShape[s];
        var w = anchorWorld;
        if (local.IsBox)
        {
            shape.SetBox(Vector3.Transform(local.A, w), Vector3.TransformNormal(local.AxisX, w), Vector3.TransformNormal(local.AxisY, w), Vector3.TransformNormal(local.AxisZ, w), local.Half);
        }
        else
        {
            shape.Kind = local.Kind;
            shape.SetSegment(Vector3.Transform(local.A, w), Vector3.Transform(local.B, w), local.Radius);
        }
    }

    // Equal up to the rounding a matrix picks up when its parent turns; moves smaller than this stay
    // inside the slack the static queries add.
    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = Vector4.Max(
            Vector4.Max(Vector4.Abs(a.X - b.X) - (Vector4.One + Vector4.Abs(b.X)) * 1e-5f, Vector4.Abs(a.Y - b.Y) - (Vector4.One + Vector4.Abs(b.Y)) * 1e-5f),
            Vector4.Max(Vector4.Abs(a.Z - b.Z) - (Vector4.One + Vector4.Abs(b.Z)) * 1e-5f, Vector4.Abs(a.W - b.W) - (Vector4.One + Vector4.Abs(b.W)) * 1e-4f));
        return MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) <= 0f;
    }

    private void RebuildStatics()
    {
        int count = stepStaticCount;
        if (staticColliders.Length < count)
        {
            ReserveStatics(Math.Max(count, staticColliders.Length * 2));
        }

        // The frame is the root most statics hang under: usually the level, which turns as a whole.
        var filedFrame = anchor;
        rootCounts.Clear();
        anchor = null;
        int best = 0;
        for (int s = 0; s < count; s++)
        {
            var root = colliders[stepStatics[s]].Transform.Root;
            ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(rootCounts, root, out _);
            if (++seen > best)
            {
                best = seen;
                anchor = root;
            }
        }
        rootCounts.Clear();
        // A new level's first filing makes room for the refilings its play brings (a gate taken away, a
        // barrier raised: a few statics and cells more or fewer), so that those grow nothing mid-level.
        bool newFrame = anchor != filedFrame;
        int room = count + count / 2;
        if (newFrame && staticColliders.Length < room)
        {
            ReserveStatics(room);
        }
        anchorWorld = anchor?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        anchorRigid = IsRigid(anchorWorld);
        worldToAnchor = Matrix4x4.Invert(anchorWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        staticFiledStamp = engine.TransformStamp;

        for (int s = 0; s < count; s++)
        {
            var c = colliders[stepStatics[s]];
            var world = c.Transform.LocalToWorldMatrix;
            var local = world * worldToAnchor;
            staticWorld[s] = world;
            staticWorldKnown[s] = true;
            staticSlot[s] = stepStatics[s];
            staticColliders[s] = c;
            staticShapeVersion[s] = c.ShapeVersion;
            staticLocal[s] = local;
            c.BuildShape(local, ref staticShape[s]);
            staticMin[s] = staticShape[s].Min;
            staticMax[s] = staticShape[s].Max;
            staticBoxes[s].Min = staticMin[s].AsVector128();
            staticBoxes[s].Max = staticMax[s].AsVector128();
        }
        Array.Clear(staticColliders, count, staticCount > count ? staticCount - count : 0);
        staticCount = count;
        staticGrid.Build(CellSize, count, staticMin, staticMax);
        if (newFrame)
        {
            staticGrid.Reserve(room, staticGrid.EntryCount + staticGrid.EntryCount / 2);
        }

        // Boxes are compared to their filed frame within a small relative error; the farthest static sets how far that reaches.
        float reach = 0f;
        staticBoundsMin = new Vector3(float.MaxValue);
        staticBoundsMax = new Vector3(float.MinValue);
        for (int s = 0; s < count; s++)
        {
            staticBoundsMin = Vector3.Min(staticBoundsMin, staticMin[s]);
            staticBoundsMax = Vector3.Max(staticBoundsMax, staticMax[s]);
            var far = Vector3.Max(Vector3.Abs(staticMin[s]), Vector3.Abs(staticMax[s]));
            reach = MathF.Max(reach, far.X + far.Y + far.Z);
        }
        staticSlack = 0.01f + 2e-4f * reach;
        staticCellSize = CellSize;
        staticEpoch++;
    }
}
