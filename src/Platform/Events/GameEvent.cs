using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Events;

/// <summary>
/// An event list without argument. Design-time listeners run first, in the order they were set,
/// then run-time listeners. Clearing removes only the run-time ones, so a template's wiring stays.
/// </summary>
[Serializable]
public sealed class GameEvent
{
    [RunTimeOnly]
    private readonly List<Action> runtime = new();

    public List<PersistentListener> Persistent { get; set; } = new();

    public int RuntimeListenerCount => runtime.Count;

    public void AddListener(Action listener) => runtime.Add(listener);

    public void RemoveListener(Action listener) => runtime.Remove(listener);

    public void RemoveAllListeners() => runtime.Clear();

    public void AddPersistentListener(Behaviour target, string method) => Persistent.Add(new PersistentListener(target, method));

    public void AddPersistentListener(Behaviour target, string method, object argument) =>
        Persistent.Add(new PersistentListener(target, method, argument, hasArgument: true));

    public void Invoke()
    {
        // Listeners added while the event runs wait for the next invocation.
        int persistentCount = Persistent.Count;
        for (int i = 0; i < persistentCount && i < Persistent.Count; i++)
        {
            Persistent[i].Invoke(null, hasDynamic: false);
        }
        int count = runtime.Count;
        for (int i = 0; i < count && i < runtime.Count; i++)
        {
            runtime[i]();
        }
    }
}
