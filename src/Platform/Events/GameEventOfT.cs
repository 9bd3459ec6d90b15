/*
 * Hands one value to two lists of listeners. Invoke first runs the persistent ones, which call a
 * method by name, then the run-time delegates in the order they were added. RemoveAllListeners
 * empties only the run-time list.
 */
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Events;

/// <summary>An event list with one argument; a design-time listener may carry its own constant instead.</summary>
[Serializable]
public sealed class GameEvent<T>
{
    [RunTimeOnly]
    private readonly List<Action<T>> runtime = new();

    public List<PersistentListener> Persistent { get; set; } = new();

    public int RuntimeListenerCount => runtime.Count;

    public void AddListener(Action<T> listener) => runtime.Add(listener);

    public void RemoveListener(Action<T> listener) => runtime.Remove(listener);

    public void RemoveAllListeners() => runtime.Clear();

    public void AddPersistentListener(Behaviour target, string method) => Persistent.Add(new PersistentListener(target, method));

    public void AddPersistentListener(Behaviour target, string method, object argument) =>
        Persistent.Add(new PersistentListener(target, method, argument, hasArgument: true));

    public void Invoke(T value)
    {
        // The count taken up front leaves listeners added during the call for the next one; the
        // second bound in the loop keeps the index valid if listeners are removed meanwhile.
        int persistentCount = Persistent.Count;
        for (int i = 0; i < persistentCount && i < Persistent.Count; i++)
        {
            Persistent[i].Invoke(value, hasDynamic: true);
        }
        int count = runtime.Count;
        for (int i = 0; i < count && i < runtime.Count; i++)
        {
            runtime[i](value);
        }
    }
}
