namespace CrowdCascade.Platform.Core;

public sealed partial class Engine
{
    private Cloner? cloner;

    /// <summary>
    /// Clones <paramref name="original"/> (a template or a live object) under <paramref name="parent"/>,
    /// or as a root of the loaded scene. The clone keeps the original's local placement; with
    /// <paramref name="worldPositionStays"/> it keeps its world placement instead. Creation moments of
    /// the clone run after the whole tree exists and is placed; a clone under a template stays a template.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Instantiate(original, parent, worldPositionStays, null, default);

    /// <summary>Clones <paramref name="original"/> at a world position and rotation, placed before its creation moments run.</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Instantiate(original, parent, false, position, rotation);

    private SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, System.Numerics.Vector3? position, System.Numerics.Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed && !original.IsTemplate)
        {
            throw new InvalidOperationException($"Cannot clone '{original.Name}': it is destroyed.");
        }
        cloner ??= new Cloner(this);
        var copy = cloner.CloneTree(original);
        var t = copy.Transform;
        // The copy is still outside every scene here: it is placed first, and joins (running its creation
        // moments) last, so they read where it stands.
        if (parent != null)
        {
            t.MoveUnder(parent, worldPositionStays: false);
        }
        if (position is { } asked)
        {
            t.SetPositionAndRotation(asked, rotation);
        }
        else if (parent == null || worldPositionStays)
        {
            t.Position = original.Transform.Position;
            t.Rotation = original.Transform.Rotation;
        }
        if (parent != null)
        {
            copy.ParentChanged();
        }
        else
        {
            JoinLoadedScene(copy);
        }
        return copy;
    }

    /// <summary>Clones and answers the clone's behaviour of type <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Behaviour
    {
        var copy = Instantiate(original.SceneObject, parent);
        int index = 0;
        foreach (var b in original.SceneObject.Behaviours)
        {
            if (b == original)
            {
                break;
            }
            index++;
        }
        return (T)copy.Behaviours[index];
    }
}
