using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Crowd;

/// <summary>One type's table: scene-object id text to the behaviour registered under it.</summary>
public sealed class ComponentSaver<T> : BaseComponentSaver where T : Behaviour
{
    public Dictionary<string, T> components;

    // Trigger handlers look up by id on every contact; the span lookup spares them a string each time.
    private readonly Dictionary<string, T>.AlternateLookup<ReadOnlySpan<char>> byIdSpan;

    public ComponentSaver()
    {
        components = new Dictionary<string, T>(StringComparer.Ordinal);
        byIdSpan = components.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>The first registration of a scene object stays; later ones are ignored.</summary>
    public void Add(T element)
    {
        components.TryAdd(ComponentStorage.IdText(element.SceneObject.InstanceId), element);
    }

    public T? GetElement(string ID) => components.TryGetValue(ID, out var element) ? element : null;

    public void Remove(string ID) => components.Remove(ID);

    internal T? GetElement(int instanceId)
    {
        Span<char> buffer = stackalloc char[11];
        instanceId.TryFormat(buffer, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        return byIdSpan.TryGetValue(buffer[..written], out var element) ? element : null;
    }

    internal void Remove(int instanceId)
    {
        Span<char> buffer = stackalloc char[11];
        instanceId.TryFormat(buffer, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        byIdSpan.Remove(buffer[..written]);
    }
}
