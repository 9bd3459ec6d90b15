using System.Numerics;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under its parent, with the world
/// matrix cached and recomputed only after something up the chain changed. The world is left-handed
/// like most game editors: +x right, +y up, +z forward.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is true, the descendants are dirty too; Invalidate relies on that to stop early.
    /// </summary>
    private bool worldDirty = true;
    /// <summary>
    /// Kept apart from worldDirty so that a matrix inversion is paid for only when
    /// WorldToLocalMatrix is read.
    /// </summary>
    private bool inverseDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A child's index comes from its parent's list; without a parent the engine's root order
    /// answers.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.Engine.RootIndexOf(SceneObject);

    /// <summary>
    /// Moves this transform within its parent's list and does nothing for a root. The index counts
    /// positions after removal: with A, B, C, moving A to 1 gives B, A, C.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }
        var list = Parent.children;
        list.Remove(this);
        // Clamped against the list already shortened by one, so int.MaxValue lands at the end and
        // a negative index at the front.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The walk starts at this transform itself, so a transform counts as its own child; MoveUnder
    /// needs that to refuse parenting an object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Kept at unit length so that repeated Rotate calls do not let rounding build up into
            // a scaled matrix.
            localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // A world position goes through the parent's inverse matrix. With an unrotated parent at x
        // = 10 and scale 2, world x = 14 is stored as local x = 2.
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        // Takes the parent's turn off the left side, mirroring the product in UpdateWorld: under a
        // parent turned 90° about y, a world turn of 120° about y is stored as 30°.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>World scale as far as a scale can express it (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplies the local scales axis by axis up the chain, leaving rotations out: 2
            // under a parent of 3 gives 6.
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent)
            {
                s *= p.localScale;
            }
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale is not applied.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>
    /// Undoes only the world rotation, so the direction keeps its length whatever the scale.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Direction with scale applied, as for vectors between points.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        // Closer than a millionth of a unit there is no usable direction, so the rotation stays as
        // it is.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = Rotations.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// The new turn is multiplied on the right and so applies first, about the transform's own axes
    /// rather than the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.FromEuler(eulerDegrees);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // The scene object is told only after a real move, when the tree and placement are already
        // in their final state.
        if (MoveUnder(parent, worldPositionStays))
        {
            SceneObject.ParentChanged();
        }
    }

    /// <summary>
    /// The move of <see cref="SetParent"/> without its consequences: the object does not yet join or leave the
    /// parent's scene, so a clone can be placed before <see cref="SceneObject.ParentChanged"/> runs its creation.
    /// False when the parent is the one it has.
    /// </summary>
    internal bool MoveUnder(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent)
        {
            return false;
        }
        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'.");
        }
        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        if (worldPositionStays)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }
        var engine = SceneObject.Engine;
        var previous = Parent;
        if (previous != null)
        {
            Siblings.Remove(previous.children, this);
        }
        else
        {
            engine.RemoveRoot(SceneObject);
        }
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
        }
        else if (previous != null)
        {
            // Under a parent until now, so not among the roots: no need to look for it there.
            engine.AddRootOfChild(SceneObject);
        }
        else
        {
            engine.AddRoot(SceneObject);
        }
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X != 0 ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0 ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0 ? scale.Z / parentScale.Z : scale.Z);
            Changed();
            Position = position;
            Rotation = rotation;
        }
        else
        {
            Changed();
        }
        return true;
    }

    internal void DetachForDestruction()
    {
        if (Parent != null)
        {
            Siblings.Remove(Parent.children, this);
            Parent = null;
        }
    }

    // The physics' write-back of a moved body: Position += delta. A root's world matrix keeps its turn
    // and takes the new place, the very bits a rebuild would give, without rebuilding it next read.
    internal void MoveBy(Vector3 delta)
    {
        if (Parent != null || worldDirty)
        {
            Position += delta;
            return;
        }
        localPosition = localToWorld.Translation + delta;
        localToWorld.Translation = localPosition;
        LocalStamp = SceneObject.Engine.NextTransformStamp();
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Invalidate();
        }
    }

    /// <summary>The engine's stamp of the last change to this transform's own placement or parent.</summary>
    internal long LocalStamp { get; private set; }

    /// <summary>
    /// Only the transform that was changed gets a stamp. Descendants are invalidated without one,
    /// so a moved ancestor does not show in their LocalStamp.
    /// </summary>
    private void Changed()
    {
        LocalStamp = SceneObject.Engine.NextTransformStamp();
        Invalidate();
    }

    private void Invalidate()
    {
        if (worldDirty)
        {
            // Children were invalidated when this one went dirty and nobody read them since.
            return;
        }
        worldDirty = true;
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Invalidate();
        }
    }

    /// <summary>
    /// Rebuilds the world matrix and rotation if dirty, recursing through the parent's properties
    /// up to the nearest clean ancestor.
    /// </summary>
    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        // Scale times rotation is the rotation's rows scaled, which saves a full matrix product.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        var scale = localScale;
        if (scale != Vector3.One)
        {
            local.X *= scale.X;
            local.Y *= scale.Y;
            local.Z *= scale.Z;
        }
        local.Translation = localPosition;
        if (Parent != null)
        {
            // Vectors are rows here, so the local matrix stands left and applies first. Reading
            // the parent's matrix also cleans the parent, so a clean transform never sits under a
            // dirty one.
            localToWorld = local * Parent.LocalToWorldMatrix;
            // Quaternions compose the other way round, parent on the left. Normalizing keeps
            // rounding from growing with depth.
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        else
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        worldDirty = false;
        inverseDirty = true;
    }
}
