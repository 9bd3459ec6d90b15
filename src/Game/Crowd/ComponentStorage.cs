using System.Globalization;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// From a touching collider to the game behaviour on the same scene object. Elements are found only under
/// the exact type they were added with; a lookup or removal for a type never added creates no table.
/// </summary>
public static class ComponentStorage
{
    public static Dictionary<Type, BaseComponentSaver> storage = new();

    public static void Add<T>(T element) where T : Behaviour
    {
        if (!storage.TryGetValue(typeof(T), out var saver))
        {
            saver = new ComponentSaver<T>();
            storage[typeof(T)] = saver;
        }
        ((ComponentSaver<T>)saver).Add(element);
    }

    public static T? GetElement<T>(SceneObject sceneObject) where T : Behaviour =>
        Table<T>()?.GetElement(sceneObject.InstanceId);

    /// <summary>The element on the scene object the given behaviour (a collider, say) is attached to.</summary>
    public static T? GetElement<T>(Behaviour behaviour) where T : Behaviour =>
        Table<T>()?.GetElement(behaviour.SceneObject.InstanceId);

    public static T? GetElement<T>(string id) where T : Behaviour => Table<T>()?.GetElement(id);

    public static void Remove<T>(T element) where T : Behaviour => Table<T>()?.Remove(element.SceneObject.InstanceId);

    public static void Remove<T>(SceneObject sceneObject) where T : Behaviour => Table<T>()?.Remove(sceneObject.InstanceId);

    public static void Remove<T>(Behaviour behaviour) where T : Behaviour => Table<T>()?.Remove(behaviour.SceneObject.InstanceId);

    public static void Remove<T>(string id) where T : Behaviour => Table<T>()?.Remove(id);

    internal static string IdText(int instanceId) => instanceId.ToString(CultureInfo.InvariantCulture);

    private static ComponentSaver<T>? Table<T>() where T : Behaviour =>
        storage.TryGetValue(typeof(T), out var saver) ? (ComponentSaver<T>)saver : null;

    internal static void Reset() => storage.Clear();
}
