namespace CrowdCascade.Platform.Core;

public sealed partial class Engine
{
    private Cloner? cloner;

    /// <summary>
    /// Clones <paramref name="original"/> (a template or a live object) under <paramref name="parent"/>,
    /// or as a root of the loaded scene. The clone keeps the original's local placement; with
    /// <paramref name="worldPositionStays"/> it keeps its world placement instead. Creation moments of
    /// the clone run after the whole tree exists; a clone under a template stays a template.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed && !original.IsTemplate)
        {
            throw new InvalidOperationException($"Cannot clone '{original.Name}': it is destroyed.");
        }
        cloner ??= new Cloner(this);
        var copy = cloner.CloneTree(original);
        var worldPosition = original.Transform.Position;
        var worldRotation = original.Transform.Rotation;
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
            if (worldPositionStays)
            {
                copy.Transform.Position = worldPosition;
                copy.Transform.Rotation = worldRotation;
            }
        }
        else
        {
            copy.Transform.Position = worldPosition;
            copy.Transform.Rotation = worldRotation;
            JoinLoadedScene(copy);
        }
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(original, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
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
